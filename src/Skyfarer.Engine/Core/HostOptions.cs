namespace Skyfarer.Engine;

/// <summary>What a run starts with when it names one: a scene, and for a mission its season, level and plane.</summary>
public sealed record StartChoice
{
    /// <summary>The first scene, or null for the game's default.</summary>
    public string? Scene { get; init; }

    /// <summary>The season of a direct mission start.</summary>
    public int? Season { get; init; }

    /// <summary>The level of a direct mission start.</summary>
    public int? Level { get; init; }

    /// <summary>The plane of a direct mission start.</summary>
    public int? Plane { get; init; }
}

/// <summary>
/// Everything a <see cref="GameHost"/> must know before its first frame, given when it is made:
/// nothing is left lying in a static for a host to pick up later.
/// </summary>
public sealed record HostOptions
{
    /// <summary>The scenes this game can load.</summary>
    public SceneBuildList? BuildList { get; init; }

    /// <summary>The window or its headless stand-in (a 1280×720 headless screen by default).</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>Where progress, analytics, logs and settings go; null keeps the player's folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where the content files are read from; null for the game's own.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The player's settings as the executable read them (the engine only carries them to the game).</summary>
    public object? Settings { get; init; }

    /// <summary>Seed of the game's random picks; null for an unseeded run.</summary>
    public int? Seed { get; init; }

    /// <summary>The clock every timer and delay reads: the system's, or a fake one in tests.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Whether log lines are echoed to standard error (tests keep their output quiet).</summary>
    public bool LogToStandardError { get; init; } = true;

    /// <summary>Whether the game keeps its own debug log lines (developers do; players' runs switch them off).</summary>
    public bool DebugLogs { get; init; }

    /// <summary>Whether the host hands a scene load's garbage back soon after the load (see <see cref="GameHost.CollectAfterSceneLoad"/>).</summary>
    public bool CollectAfterSceneLoad { get; init; }

    /// <summary>What to start with.</summary>
    public StartChoice Start { get; init; } = new();
}
