namespace Skyfarer.Engine;

/// <summary>The scenes a game can load: named builders in build order, plus extra scenes outside it.</summary>
public sealed class SceneBuildList
{
    // A slot stays empty (null) until its scene is added, so scenes can claim fixed build indexes.
    private readonly List<(string name, Action builder)?> _ordered = new();
    private readonly Dictionary<string, Action> _extra = new();

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneBuildList Add(string name, Action builder)
    {
        if (Contains(name))
        {
            throw new ArgumentException($"scene '{name}' is registered already");
        }
        _ordered.Add((name, builder));
        return this;
    }

    /// <summary>Adds a scene at a fixed build index; slots before it that nobody fills stay empty.</summary>
    public SceneBuildList Add(int buildIndex, string name, Action builder)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (Contains(name))
        {
            throw new ArgumentException($"scene '{name}' is registered already");
        }
        while (_ordered.Count <= buildIndex)
        {
            _ordered.Add(null);
        }
        if (_ordered[buildIndex] is { } taken)
        {
            throw new ArgumentException($"build index {buildIndex} holds '{taken.name}' already");
        }
        _ordered[buildIndex] = (name, builder);
        return this;
    }

    /// <summary>Adds a scene that has no build index (developer scenes).</summary>
    public SceneBuildList AddExtra(string name, Action builder)
    {
        if (Contains(name))
        {
            throw new ArgumentException($"scene '{name}' is registered already");
        }
        _extra[name] = builder;
        return this;
    }

    /// <summary>Number of build slots (an empty slot counts).</summary>
    public int Count => _ordered.Count;

    /// <summary>Scene names in build order (empty slots left out).</summary>
    public IEnumerable<string> Names => _ordered.Where(s => s.HasValue).Select(s => s!.Value.name);

    /// <summary>Every scene name, extra scenes last.</summary>
    public IEnumerable<string> AllNames => Names.Concat(_extra.Keys);

    /// <summary>Whether a scene of that name exists (names are case-sensitive).</summary>
    public bool Contains(string name) => IndexOf(name) >= 0 || _extra.ContainsKey(name);

    /// <summary>Build index of a scene, or -1.</summary>
    public int IndexOf(string name) => _ordered.FindIndex(s => s.HasValue && s.Value.name == name);

    /// <summary>Scene name at a build index, or null (also for an empty slot).</summary>
    public string? NameAt(int index) => index >= 0 && index < _ordered.Count ? _ordered[index]?.name : null;

    internal Action? BuilderOf(string name)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            return _ordered[i]!.Value.builder;
        }
        return _extra.TryGetValue(name, out var b) ? b : null;
    }
}

/// <summary>The active scene's name and build index.</summary>
public readonly record struct ActiveScene(string name, int buildIndex);

/// <summary>Scene loading. A load replaces the scene at the start of the next frame.</summary>
public static class Scenes
{
    /// <summary>Loads a scene by name; an unknown name is a logged error and the current scene runs on.</summary>
    public static void Load(string name) => GameHost.Require().RequestLoad(name);

    /// <summary>Loads a scene by build index.</summary>
    public static void Load(int buildIndex) => GameHost.Require().RequestLoad(buildIndex);

    /// <summary>Loads a scene by build index in the background; here it lands at the start of the next frame like any load.</summary>
    public static void LoadAsync(int buildIndex) => GameHost.Require().RequestLoad(buildIndex);

    /// <summary>Loads a scene by name in the background.</summary>
    public static void LoadAsync(string name) => GameHost.Require().RequestLoad(name);

    /// <summary>The active scene.</summary>
    public static ActiveScene Active
    {
        get
        {
            var h = GameHost.Require();
            return new ActiveScene(h.ActiveSceneName, h.ActiveSceneIndex);
        }
    }

    /// <summary>Number of scenes in build order.</summary>
    public static int sceneCountInBuildSettings => GameHost.Require().BuildList.Count;
}
