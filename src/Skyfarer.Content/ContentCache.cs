using System.Collections.Concurrent;
using System.Diagnostics;
using Skyfarer.Content.Audio;
using Skyfarer.Content.Materials;
using Skyfarer.Content.Terrain;
using Skyfarer.Engine;

namespace Skyfarer.Content;

/// <summary>
/// The synthesised sounds. Each clip is made the first time it is asked for (or by
/// <see cref="BuildAll"/>), so a scene waits only for the clips it uses.
/// </summary>
public sealed class SoundSet
{
    private readonly Lazy<AudioClip>[] _clips;

    internal SoundSet(int seed)
    {
        Func<int, AudioClip>[] makers =
        {
            SoundSynth.EngineLoop, SoundSynth.PropellerLoop, SoundSynth.JetLoop, SoundSynth.RotorLoop,
            SoundSynth.WindLoop, SoundSynth.MusicLoop, SoundSynth.Click, SoundSynth.Explosion,
            SoundSynth.Coin, SoundSynth.PickUp, SoundSynth.LandingThud,
        };
        _clips = makers.Select(make => new Lazy<AudioClip>(() => make(seed), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
    }

    /// <summary>Makes every clip now; the clips are independent, so side by side.</summary>
    public void BuildAll() => Parallel.For(0, _clips.Length, i => _ = _clips[i].Value);

    public AudioClip engine => _clips[0].Value;
    public AudioClip propeller => _clips[1].Value;
    public AudioClip jet => _clips[2].Value;
    public AudioClip rotor => _clips[3].Value;
    public AudioClip wind => _clips[4].Value;
    public AudioClip music => _clips[5].Value;
    public AudioClip click => _clips[6].Value;
    public AudioClip explosion => _clips[7].Value;
    public AudioClip coin => _clips[8].Value;
    public AudioClip pickUp => _clips[9].Value;
    public AudioClip landingThud => _clips[10].Value;

    /// <summary>The looping clips.</summary>
    public IReadOnlyList<AudioClip> loops => new[] { engine, propeller, jet, rotor, wind, music };

    /// <summary>The one-shot clips.</summary>
    public IReadOnlyList<AudioClip> oneShots => new[] { click, explosion, coin, pickUp, landingThud };
}

/// <summary>The props, with a few seeded variants of the ones a scene scatters.</summary>
public sealed class PropSet
{
    /// <summary>Variants per scattered prop.</summary>
    public const int Variants = 4;

    internal PropSet(int seed)
    {
        Mesh[] Make(Func<int, Mesh> build) => Enumerable.Range(0, Variants).Select(i => build(seed * 101 + i)).ToArray();
        pineTrees = Make(s => Props.PineTree(s));
        roundTrees = Make(s => Props.RoundTree(s));
        houses = Make(Props.House);
        rocks = Make(s => Props.Rock(s));
        clouds = Make(s => Props.Cloud(s));
        hangar = Props.Hangar(seed: seed);
        controlTower = Props.ControlTower(seed);
        runway = Props.Runway();
        helipad = Props.Helipad();
        checkpointRing = Meshes.Torus(10f, 1.2f, 24, 8);
    }

    public IReadOnlyList<Mesh> pineTrees { get; }
    public IReadOnlyList<Mesh> roundTrees { get; }
    public IReadOnlyList<Mesh> houses { get; }
    public IReadOnlyList<Mesh> rocks { get; }
    public IReadOnlyList<Mesh> clouds { get; }
    public Mesh hangar { get; }
    public Mesh controlTower { get; }

    /// <summary>An 800 × 40 m runway surface for the runway material.</summary>
    public Mesh runway { get; }

    /// <summary>A 12 m helipad disc for the helipad material.</summary>
    public Mesh helipad { get; }

    /// <summary>A ring of 10 m radius facing along z.</summary>
    public Mesh checkpointRing { get; }
}

/// <summary>
/// Builds the game's generated content once, on first use, and keeps it: sounds, textures and
/// materials, props, and terrains by their settings. Safe to call from several threads; each item is
/// built exactly once. <see cref="timings"/> records how long each build took.
/// </summary>
public sealed class ContentCache
{
    private static readonly Lazy<ContentCache> s_shared = new(() => new ContentCache(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Lazy<SoundSet> _sounds;
    private readonly Lazy<MaterialLibrary> _materials;
    private readonly Lazy<PropSet> _props;
    private readonly ConcurrentDictionary<TerrainSettings, Lazy<TerrainData>> _terrains = new();
    private readonly ConcurrentDictionary<string, double> _timings = new();

    /// <summary>Creates an empty cache; nothing is built until asked for.</summary>
    public ContentCache(int seed = 1)
    {
        this.seed = seed;
        _sounds = new(() => new SoundSet(seed), LazyThreadSafetyMode.ExecutionAndPublication);
        _materials = new(() => Timed("materials", () => new MaterialLibrary(seed)), LazyThreadSafetyMode.ExecutionAndPublication);
        _props = new(() => Timed("props", () => new PropSet(seed)), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The process-wide cache the game uses.</summary>
    public static ContentCache Shared => s_shared.Value;

    /// <summary>The seed everything derives from.</summary>
    public int seed { get; }

    public SoundSet sounds => _sounds.Value;
    public MaterialLibrary materials => _materials.Value;
    public PropSet props => _props.Value;

    /// <summary>The terrain for default settings.</summary>
    public TerrainData terrain => GetTerrain(new TerrainSettings());

    /// <summary>Milliseconds each item took to build, by name.</summary>
    public IReadOnlyDictionary<string, double> timings => _timings;

    /// <summary>A terrain, built once per distinct settings.</summary>
    public TerrainData GetTerrain(TerrainSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var lazy = _terrains.GetOrAdd(settings, s => new Lazy<TerrainData>(
            () => Timed($"terrain {s.seed}", () => TerrainBuilder.Build(s)), LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value;
    }

    /// <summary>Builds everything start-up needs, in parallel; returns the wall-clock milliseconds.</summary>
    public double WarmUp()
    {
        var sw = Stopwatch.StartNew();
        Parallel.Invoke(
            () => Timed("sounds", () =>
            {
                sounds.BuildAll();
                return sounds;
            }),
            () => _ = materials,
            () => _ = props,
            () => _ = terrain);
        return sw.Elapsed.TotalMilliseconds;
    }

    private T Timed<T>(string name, Func<T> build)
    {
        var sw = Stopwatch.StartNew();
        var value = build();
        _timings[name] = sw.Elapsed.TotalMilliseconds;
        return value;
    }
}
