/*
 * Mirrors the engine's logical audio state onto Raylib once per Sync call. Sync walks the engine's
 * sources; SyncSource matches each one's main sound and then hands over to SyncShots for its
 * one-shots. Both get sample data through Base, which converts a clip on first use and keeps it in
 * _clips until Dispose. Aliases share the samples of their base sound, so they must be unloaded
 * before it. What was last applied to the device is remembered per source in SourceState, and
 * _paused holds the pause flag of the previous Sync.
 */
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using RSound = Raylib_cs.Sound;

namespace Skyfarer.Raylib;

/// <summary>
/// Plays the engine's audio state through Raylib: one sound per clip made from its PCM, an alias of
/// it per source and per one-shot so they overlap, with pitch, volume (already times the category's
/// and the listener's) and loops. Without a sound device (or muted) it does nothing and says so once;
/// the engine keeps the logical playback state either way.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private readonly bool _ready;
    /// <summary>
    /// Keyed by reference, so two clip objects with equal content still get a sound each.
    /// </summary>
    private readonly Dictionary<AudioClip, RSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// The pause flag of the previous Sync; comparing it with the current one shows when a pause
    /// has just ended.
    /// </summary>
    private bool _paused;

    private sealed class SourceState
    {
        public AudioClip? Clip;
        public RSound Alias;
        public bool HasAlias;
        /// <summary>
        /// Last source version applied; -1 makes a source whose version is 0 or above differ at its
        /// first sync.
        /// </summary>
        public int Version = -1;
        /// <summary>
        /// Stays true while a started sound is paused, which tells a resume from a fresh start.
        /// </summary>
        public bool Playing;
        public bool Paused;
        /// <summary>
        /// Ids already handled, so a one-shot that stays in the engine's list over many frames is
        /// started only once.
        /// </summary>
        public readonly HashSet<long> Shots = new();
        public readonly List<(long id, RSound sound)> ShotSounds = new();
    }

    /// <summary>Opens the sound device unless muted.</summary>
    public AudioPlayer(bool mute)
    {
        if (mute)
        {
            Log.Always("sound muted (--mute)");
            return;
        }
        // ALSA prints pages of probing noise when no device exists; the log says it in one line.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        _ready = QuietStdErr.Run(() =>
        {
            Rl.InitAudioDevice();
            return Rl.IsAudioDeviceReady();
        });
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!_ready)
        {
            Log.Warning("no sound device: the game runs silent");
        }
    }

    /// <summary>Whether sound is played.</summary>
    public bool Ready => _ready;

    /// <summary>Sounds currently loaded for clips.</summary>
    public int LoadedClips => _clips.Count;

    /// <summary>Brings the device in line with the engine's sources after a frame; <paramref name="paused"/> holds everything.</summary>
    public void Sync(GameHost host, bool paused)
    {
        if (!_ready)
        {
            return;
        }
        var system = host.GetSystem<AudioSystem>();
        // Rebuilt on each call; a known source missing from it has left the engine and is released
        // below.
        _seen.Clear();
        if (system != null)
        {
            var list = system.sources;
            for (int i = 0; i < list.Count; i++)
            {
                var src = list[i];
                _seen.Add(src);
                bool hold = paused || (AudioListener.pause && !src.ignoreListenerPause);
                SyncSource(src, hold);
            }
        }
        _gone.Clear();
        foreach (var (src, st) in _sources)
        {
            if (!_seen.Contains(src))
            {
                _gone.Add(src);
            }
        }
        foreach (var src in _gone)
        {
            Release(_sources[src]);
            _sources.Remove(src);
        }
        // Stored last, because SyncSource and SyncShots compare the old value with the new hold to
        // notice the end of a pause.
        _paused = paused;
    }

    private void SyncSource(AudioSource src, bool hold)
    {
        if (!_sources.TryGetValue(src, out var st))
        {
            st = new SourceState();
            _sources[src] = st;
        }
        // An alias is bound to the samples of the clip it was made from, so a changed clip needs a
        // new one. A null or empty clip leaves the source without an alias.
        if (!ReferenceEquals(st.Clip, src.clip))
        {
            if (st.HasAlias)
            {
                Rl.StopSound(st.Alias);
                Rl.UnloadSoundAlias(st.Alias);
                st.HasAlias = false;
            }
            st.Clip = src.clip;
            st.Playing = false;
            st.Paused = false;
            if (src.clip != null && Base(src.clip) is { } baseSound)
            {
                st.Alias = Rl.LoadSoundAlias(baseSound);
                st.HasAlias = true;
            }
        }
        float volume = src.effectiveVolume;
        // Keeps the pitch above zero: 0 becomes 0.05 and 10 becomes 4.
        float pitch = Math.Clamp(src.pitch, 0.05f, 4f);
        if (st.HasAlias)
        {
            Rl.SetSoundVolume(st.Alias, volume);
            Rl.SetSoundPitch(st.Alias, pitch);
            // Play, pause and stop reach the device only when the version has changed; otherwise a
            // playing source would restart on every frame.
            if (st.Version != src.version)
            {
                st.Version = src.version;
                // A sound that was started and then paused continues where it was; any other play
                // request starts from the beginning, even if the sound is already running.
                if (src.isPlaying && st.Paused && st.Playing)
                {
                    Rl.ResumeSound(st.Alias);
                }
                else if (src.isPlaying)
                {
                    Rl.StopSound(st.Alias);
                    Rl.PlaySound(st.Alias);
                }
                else if (src.isPaused)
                {
                    Rl.PauseSound(st.Alias);
                }
                else
                {
                    Rl.StopSound(st.Alias);
                }
                // After play then pause, isPlaying is false and isPaused true, so Playing stays
                // true and the next play resumes. After a stop both are false and Playing clears.
                st.Playing = src.isPlaying || (src.isPaused && st.Playing);
                st.Paused = src.isPaused;
            }
            // A hold pauses only the device and leaves st.Paused alone, so a source paused by the
            // game itself is not resumed when the hold ends.
            if (hold && st.Playing && !st.Paused)
            {
                Rl.PauseSound(st.Alias);
            }
            else if (!hold && _paused && st.Playing && !st.Paused)
            {
                Rl.ResumeSound(st.Alias);
            }
            else if (!hold && src.isPlaying && src.loop && !Rl.IsSoundPlaying(st.Alias))
            {
                // Raylib sounds do not loop by themselves.
                Rl.PlaySound(st.Alias);
            }
        }
        SyncShots(src, st, hold, volume, pitch);
    }

    private void SyncShots(AudioSource src, SourceState st, bool hold, float volume, float pitch)
    {
        var shots = src.oneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            // The id is recorded before the clip is looked up, so a shot whose clip has no samples
            // is not tried again on later frames.
            if (!st.Shots.Add(shot.id) || Base(shot.clip) is not { } baseSound)
            {
                continue;
            }
            var alias = Rl.LoadSoundAlias(baseSound);
            Rl.SetSoundVolume(alias, volume * shot.volumeScale);
            Rl.SetSoundPitch(alias, pitch);
            Rl.PlaySound(alias);
            st.ShotSounds.Add((shot.id, alias));
        }
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = st.ShotSounds.Count - 1; i >= 0; i--)
        {
            var (id, sound) = st.ShotSounds[i];
            bool live = false;
            for (int k = 0; k < shots.Count; k++)
            {
                if (shots[k].id == id)
                {
                    live = true;
                    break;
                }
            }
            if (!live)
            {
                // The engine dropped it: it ended, or the source stopped.
                Rl.StopSound(sound);
                Rl.UnloadSoundAlias(sound);
                st.ShotSounds.RemoveAt(i);
                st.Shots.Remove(id);
            }
            else if (hold || src.isPaused)
            {
                Rl.PauseSound(sound);
            }
            else if (_paused)
            {
                Rl.ResumeSound(sound);
            }
        }
    }

    /// <summary>
    /// Returns the clip's shared sound, loading it on first use, or null when the clip has no
    /// samples.
    /// </summary>
    private RSound? Base(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s))
        {
            return s;
        }
        if (clip.samples.Length == 0)
        {
            return null;
        }
        s = FromPcm(clip);
        _clips[clip] = s;
        return s;
    }

    private static unsafe RSound FromPcm(AudioClip clip)
    {
        var samples = clip.samples;
        var data = (short*)Rl.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            // Scales -1 to 1 onto 16 bits and clamps what lies outside: 0.5 gives 16384, while 1.2
            // would give 39320 and becomes 32767 instead of wrapping round.
            data[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        }
        var wave = new Raylib_cs.Wave
        {
            SampleCount = (uint)clip.sampleFrames,
            SampleRate = (uint)clip.frequency,
            SampleSize = 16,
            Channels = (uint)clip.channels,
            Data = data,
        };
        var sound = Rl.LoadSoundFromWave(wave);
        // Raylib has made its own copy of the samples by now, so the temporary buffer can go.
        Rl.MemFree(data);
        return sound;
    }

    /// <summary>
    /// Unloads a source's aliases but not the shared clip sounds; callers discard the state
    /// afterwards.
    /// </summary>
    private static void Release(SourceState st)
    {
        if (st.HasAlias)
        {
            Rl.StopSound(st.Alias);
            Rl.UnloadSoundAlias(st.Alias);
            st.HasAlias = false;
        }
        foreach (var (_, sound) in st.ShotSounds)
        {
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
        }
        st.ShotSounds.Clear();
    }

    /// <summary>Unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        // Aliases go first, then the clip sounds whose samples they share, and the device last.
        foreach (var st in _sources.Values)
        {
            Release(st);
        }
        _sources.Clear();
        foreach (var s in _clips.Values)
        {
            Rl.UnloadSound(s);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }
}
