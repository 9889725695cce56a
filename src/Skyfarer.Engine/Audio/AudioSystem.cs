namespace Skyfarer.Engine;

/// <summary>
/// Keeps the enabled audio sources on active objects and advances their playback after LateUpdate
/// on unscaled frame time (zero while the engine clock is paused). The backend enumerates
/// <see cref="sources"/> to play them.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private AudioSource[] _work = new AudioSource[32];

    private AudioSystem()
    {
    }

    /// <summary>After visibility.</summary>
    public override int Order => 1100;

    /// <summary>Enabled sources on active objects, in enable order.</summary>
    public IReadOnlyList<AudioSource> sources => _sources;

    /// <summary>The host's audio system, added on first use.</summary>
    public static AudioSystem Ensure(GameHost host) => host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem());

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    /// <inheritdoc/>
    public override void AfterLateUpdate()
    {
        float dt = GameClock.unscaledDeltaTime;
        int frame = GameClock.frameCount;
        int n = _sources.Count;
        if (_work.Length < n)
        {
            _work = new AudioSource[Math.Max(n, _work.Length * 2)];
        }
        // A source's Changed listeners may stop or disable others: walk a copy.
        _sources.CopyTo(_work);
        for (int i = 0; i < n; i++)
        {
            var s = _work[i];
            _work[i] = null!;
            if (AudioListener.pause && !s.ignoreListenerPause)
            {
                continue;
            }
            s.Advance(dt, frame);
        }
    }
}
