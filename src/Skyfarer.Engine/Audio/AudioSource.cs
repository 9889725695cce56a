namespace Skyfarer.Engine;

/// <summary>Which settings volume applies to a source.</summary>
public enum AudioCategory
{
    /// <summary>Sound effects.</summary>
    Effects,

    /// <summary>Music.</summary>
    Music,
}

/// <summary>A clip fired once over a source's own playback, as the backend plays it.</summary>
public struct OneShot
{
    /// <summary>Unique per shot within the process, so the backend can start each exactly once.</summary>
    public long id;

    /// <summary>The clip.</summary>
    public AudioClip clip;

    /// <summary>Multiplies the source's volume.</summary>
    public float volumeScale;

    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>Frame it was fired in; it starts counting from the next.</summary>
    internal int frame;
}

/// <summary>
/// The logical playback state of a sound: which clip, whether it plays, where it is, how loud.
/// Playback time advances after LateUpdate on unscaled frame time × pitch, so it stops while the
/// engine clock is paused and while <see cref="AudioListener.pause"/> is on. The backend plays what
/// this says and watches <see cref="version"/> for starts, stops, pauses and seeks, and the
/// <see cref="oneShots"/> ids for new shots. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static long _nextShotId;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _time;
    private bool _playing;
    private bool _paused;
    private bool _resumeClip;
    private int _startedFrame = -1;
    private readonly List<OneShot> _oneShots = new();
    private AudioSystem? _system;

    /// <summary>The clip played by <see cref="Play"/>.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            _clip = value;
            // Changing the clip stops what was playing, as on the devices the game came from.
            _playing = false;
            _paused = false;
            _time = 0f;
            Bump();
        }
    }

    /// <summary>Loudness, 0–1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, 0–3 (1 is normal).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    /// <summary>Whether the clip repeats.</summary>
    public bool loop { get; set; }

    /// <summary>Whether the source plays its clip when enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get; set; }

    /// <summary>Kept for the game's settings; sounds are not positioned.</summary>
    public float spatialBlend { get; set; }

    /// <summary>Which settings volume applies.</summary>
    public AudioCategory category { get; set; } = AudioCategory.Effects;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is on (pause-menu music).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Whether the clip is playing (not stopped, not paused).</summary>
    public bool isPlaying => _playing;

    /// <summary>Whether playback is paused (resumable with <see cref="UnPause"/>).</summary>
    public bool isPaused => _paused;

    /// <summary>Bumped on every start, stop, pause, resume, seek and clip change.</summary>
    public int version { get; private set; }

    /// <summary>Raised after <see cref="version"/> changes.</summary>
    public event Action<AudioSource>? Changed;

    /// <summary>Playback position in seconds; setting it seeks.</summary>
    public float time
    {
        get => _time;
        set
        {
            float len = _clip?.length ?? 0f;
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, len);
            Bump();
        }
    }

    /// <summary>The one-shots still sounding, oldest first.</summary>
    public IReadOnlyList<OneShot> oneShots => _oneShots;

    /// <summary>
    /// The loudness the backend plays at: volume × the category's volume × the listener's volume,
    /// or 0 when muted.
    /// </summary>
    public float effectiveVolume => mute ? 0f : _volume * AudioListener.GetCategoryVolume(category) * AudioListener.volume * AudioListener.masterVolume;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }
        if (_clip == null)
        {
            Log.Warning($"'{sceneObject.name}': AudioSource.Play without a clip");
            return;
        }
        _playing = true;
        _paused = false;
        _time = 0f;
        _startedFrame = FrameNow();
        Bump();
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        bool had = _playing || _paused || _time != 0f || _oneShots.Count > 0;
        _playing = false;
        _paused = false;
        _time = 0f;
        _oneShots.Clear();
        if (had)
        {
            Bump();
        }
    }

    /// <summary>Pauses the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (!_playing && _oneShots.Count == 0)
        {
            return;
        }
        _paused = true;
        _resumeClip = _playing;
        _playing = false;
        Bump();
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        _playing = _resumeClip && _clip != null;
        _startedFrame = FrameNow();
        Bump();
    }

    /// <summary>Fires a clip once over whatever the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            Log.Warning($"'{sceneObject?.name}': PlayOneShot without a clip");
            return;
        }
        if (!CanPlay("PlayOneShot"))
        {
            return;
        }
        _oneShots.Add(new OneShot
        {
            id = Interlocked.Increment(ref _nextShotId),
            clip = shot,
            volumeScale = Math.Max(0f, volumeScale),
            time = 0f,
            frame = FrameNow(),
        });
        Bump();
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        _system = AudioSystem.Ensure(host);
        _system.Add(this);
        if (playOnAwake && _clip != null)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        Stop();
        _system?.Remove(this);
    }

    /// <summary>Advances playback by dt seconds of unscaled time.</summary>
    internal void Advance(float dt, int frame)
    {
        if (_paused || dt <= 0f)
        {
            return;
        }
        float step = dt * _pitch;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (s.frame == frame)
            {
                continue;
            }
            s.time += step;
            if (s.time >= s.clip.length)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = s;
            }
        }
        if (!_playing || _startedFrame == frame)
        {
            return;
        }
        if (_clip == null)
        {
            _playing = false;
            Bump();
            return;
        }
        float len = _clip.length;
        _time += step;
        if (_time >= len)
        {
            if (loop && len > 0f)
            {
                _time %= len;
            }
            else
            {
                _playing = false;
                _time = 0f;
                Bump();
            }
        }
    }

    private bool CanPlay(string what)
    {
        if (sceneObject == null || !isActiveAndEnabled)
        {
            Log.Warning($"'{sceneObject?.name}': {what} on a disabled or inactive AudioSource is ignored");
            return false;
        }
        return true;
    }

    private static int FrameNow() => GameHost.Current?.Clock.frameCount ?? 0;

    private void Bump()
    {
        version++;
        Changed?.Invoke(this);
    }
}
