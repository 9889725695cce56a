/*
 * Checks audio playback against a headless engine whose frames are stepped by hand, so expected
 * positions are plain sums of frame times. A test creates its sources inside run.Build, calls
 * playback methods, advances with run.Step and then reads time, isPlaying, version or oneShots.
 * The clips are silent buffers, since only their length matters here. AudioListener and GameClock
 * settings are static, so a test that changes them puts them back before it ends, in a finally
 * block where the listener is involved.
 */
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// Length follows from sample count over rate: 0.3 s becomes 300 samples at 1000 a second.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        // The component exists before its clip and flags are set, so play on awake works only if
        // the start comes after these assignments. Tests therefore call this inside Build and look
        // at isPlaying once Build has returned.
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        s.clip = clip;
        return s;
    }

    private static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Playback_time_runs_on_unscaled_frame_time_times_pitch()
    {
        using var run = new HeadlessRunner();
        AudioSource? normal = null, fast = null;
        run.Build(() =>
        {
            normal = Source(Clip(10f));
            fast = Source(Clip(10f));
            fast.pitch = 2f;
        });
        normal!.Play();
        fast!.Play();
        // Game time stopped: audio runs on.
        GameClock.timeScale = 0f;
        // 30 frames of 0.05 s give 1.5 s of unscaled time, and pitch 2 doubles that to 3 s of
        // clip. Scaled time would leave both at 0.
        run.Step(30, 0.05);
        GameClock.timeScale = 1f;
        Near(1.5f, normal.time);
        Near(3f, fast.time);
        Assert.True(normal.isPlaying && fast.isPlaying);
    }

    [Fact]
    public void A_clip_stops_at_its_end_unless_it_loops()
    {
        using var run = new HeadlessRunner();
        AudioSource? once = null, looped = null;
        run.Build(() =>
        {
            once = Source(Clip(0.5f), playOnAwake: true);
            looped = Source(Clip(0.5f), playOnAwake: true, loop: true);
        });
        Assert.True(once!.isPlaying);
        // 0.4 s of a 0.5 s clip: still playing, one frame short of the end.
        run.Step(4, 0.1);
        Assert.True(once.isPlaying);
        Near(0.4f, once.time);
        int before = once.version;
        // The fifth frame reaches 0.5 s, where the unlooped source stops and rewinds by itself.
        run.Step(1, 0.1);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(once.version > before, "the end of the clip is a change the backend sees");
        // Seven frames in total, so the looped source has wrapped once: 0.7 - 0.5 = 0.2 s.
        run.Step(2, 0.1);
        Assert.True(looped!.isPlaying);
        Near(0.2f, looped.time);
    }

    [Fact]
    public void Pausing_the_engine_clock_or_the_listener_holds_playback()
    {
        using var run = new HeadlessRunner();
        AudioSource? a = null, menuMusic = null;
        run.Build(() =>
        {
            a = Source(Clip(10f), playOnAwake: true);
            menuMusic = Source(Clip(10f), playOnAwake: true);
            menuMusic.ignoreListenerPause = true;
        });
        run.Step(2, 0.25);
        // A paused clock holds playback even though frames are still stepped, so the position
        // stays at the 0.5 s reached before.
        run.Host.ClockPaused = true;
        run.Step(4, 0.25);
        run.Host.ClockPaused = false;
        Near(0.5f, a!.time);
        try
        {
            AudioListener.pause = true;
            // Only the source that ignores the listener pause gains this second: 0.5 + 1.0 = 1.5
            // s.
            run.Step(4, 0.25);
        }
        finally
        {
            AudioListener.pause = false;
        }
        Near(0.5f, a.time);
        Near(1.5f, menuMusic!.time);
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void Pause_keeps_the_position_stop_rewinds_and_each_is_a_visible_change()
    {
        using var run = new HeadlessRunner();
        AudioSource? s = null;
        run.Build(() => s = Source(Clip(10f)));
        var seen = new List<int>();
        // Records the version as the handler sees it, so the number must already be raised when
        // the event fires.
        s!.Changed += src => seen.Add(src.version);
        s.Play();
        run.Step(4, 0.25);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        run.Step(4, 0.25);
        Near(1f, s.time);
        s.UnPause();
        run.Step(2, 0.25);
        Near(1.5f, s.time);
        s.time = 7f;
        Near(7f, s.time);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        // Play, pause, resume, seek, stop: five changes, in order.
        Assert.Equal(5, seen.Count);
        Assert.Equal(seen.OrderBy(v => v), seen);
        // The last version reported is still the current one, so nothing changed the source after
        // Stop without raising the event.
        Assert.Equal(s.version, seen[^1]);
    }

    [Fact]
    public void One_shots_sound_alongside_the_clip_and_expire_at_their_own_length()
    {
        using var run = new HeadlessRunner();
        AudioSource? s = null;
        var bang = Clip(0.3f, "bang");
        run.Build(() => s = Source(Clip(10f)));
        // Shots leave isPlaying alone, which speaks for the clip only, and two shots of one clip
        // need separate ids to be told apart.
        s!.PlayOneShot(bang, 0.5f);
        s.PlayOneShot(bang);
        Assert.False(s.isPlaying);
        Assert.Equal(2, s.oneShots.Count);
        Assert.NotEqual(s.oneShots[0].id, s.oneShots[1].id);
        Assert.Equal(0.5f, s.oneShots[0].volumeScale);
        run.Step(2, 0.1);
        Near(0.2f, s.oneShots[0].time);
        // Pausing a source with only shots sounding holds them and must not start its clip on resume.
        s.Pause();
        run.Step(5, 0.1);
        s.UnPause();
        Assert.False(s.isPlaying);
        Assert.Equal(2, s.oneShots.Count);
        // The shots were held at 0.2 s, so three more frames carry them past their 0.3 s length
        // and they drop off the list.
        run.Step(3, 0.1);
        Assert.Empty(s.oneShots);
        s.PlayOneShot(bang);
        s.PlayOneShot(null);
        Assert.Single(s.oneShots);
        s.Stop();
        Assert.Empty(s.oneShots);
        Assert.Contains(run.LogLines, l => l.Contains("PlayOneShot without a clip"));
    }

    [Fact]
    public void Enabling_plays_on_awake_disabling_stops_and_a_disabled_source_refuses_to_play()
    {
        using var run = new HeadlessRunner();
        AudioSource? s = null;
        run.Build(() => s = Source(Clip(10f), playOnAwake: true));
        Assert.True(s!.isPlaying);
        Assert.Contains(s, AudioSystem.Ensure(run.Host).sources);
        run.Step(3, 0.1);
        s.sceneObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.DoesNotContain(s, AudioSystem.Ensure(run.Host).sources);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Contains(run.LogLines, l => l.Contains("speaker") && l.Contains("inactive AudioSource"));
        // Enabling again repeats play on awake from the beginning, not from the 0.3 s reached
        // before the source was disabled.
        s.sceneObject.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Effective_volume_combines_source_category_and_listener_and_mute_silences()
    {
        using var run = new HeadlessRunner();
        AudioSource? music = null, fx = null;
        run.Build(() =>
        {
            music = Source(Clip(1f));
            music.category = AudioCategory.Music;
            music.volume = 0.8f;
            fx = Source(Clip(1f));
            fx.volume = 2f;
        });
        try
        {
            AudioListener.volume = 0.5f;
            AudioListener.SetCategoryVolume(AudioCategory.Music, 0.25f);
            AudioListener.SetCategoryVolume(AudioCategory.Effects, 1.5f);
            // 0.8 source × 0.25 category × 0.5 listener = 0.1.
            Near(0.1f, music!.effectiveVolume, 1e-5f);
            Assert.Equal(1f, fx!.volume);
            // Source volume 2 and category volume 1.5 both count as 1, which leaves the listener's
            // 0.5; unclamped they would give 1.5.
            Near(0.5f, fx.effectiveVolume, 1e-5f);
            fx.mute = true;
            Assert.Equal(0f, fx.effectiveVolume);
        }
        finally
        {
            AudioListener.volume = 1f;
            AudioListener.SetCategoryVolume(AudioCategory.Music, 1f);
            AudioListener.SetCategoryVolume(AudioCategory.Effects, 1f);
        }
    }
}
