/*
 * Plays the fighter scenes' one-shot sounds and, when enabled, resets the time scale and picks the
 * scene's ad banner. Other scripts reach it through Static, which OnEnable points at the latest
 * instance. Named, click and death sounds all pass through swithAudioSources, which applies the
 * repeat guard and chooses a source.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter scenes' sounds: named one-shots through two sources with a little pitch spread, a guard
/// against the same clip starting twice within a second, and the music, gun-fire and engine loops.
/// </summary>
public class SoundController : Behaviour
{
    private static SoundControllerState S => GameState.For(typeof(SoundController)).SoundController;

    public AudioClip? ClickSound;
    public AudioClip? DeadSound;
    public static SoundController? Static
    {
        get => S.Static;
        set => S.Static = value;
    }
    public AudioSource[] audioSources = System.Array.Empty<AudioSource>();
    public AudioClip[] Clips = System.Array.Empty<AudioClip>();
    public string[] ClipsName = System.Array.Empty<string>();
    public AudioSource? bgSound;
    public AudioSource? firingBullets;
    public AudioSource? PropellerEngine;
    public AudioClip? lastclip;
    public float lasttime;

    public override void OnEnable()
    {
        GameClock.timeScale = 1f;
        Static = this;
        // The old banner goes first, so scenes with a build index other than 4 or 5 end up with
        // none.
        FighterAds.RemoveBanner();
        int index = Scenes.Active.buildIndex;
        if (index == 4)
        {
            FighterAds.LoadBanner(AdSize.MediumRectangle, AdPosition.Bottom);
        }
        else if (index == 5)
        {
            FighterAds.LoadBanner(AdSize.Banner, AdPosition.Bottom);
        }
    }

    public void playSoundFromName(string clipName)
    {
        // Names and clips are paired by index, and the shorter array bounds the search. The first
        // match wins; an unknown name plays nothing.
        for (int i = 0; i < ClipsName.Length && i < Clips.Length; i++)
        {
            if (ClipsName[i] == clipName)
            {
                swithAudioSources(Clips[i]);
                return;
            }
        }
    }

    public void PlayClickSound() => swithAudioSources(ClickSound);

    public void PlayDeadSound() => swithAudioSources(DeadSound);

    public void swithAudioSources(AudioClip? clip)
    {
        float t = GameClock.timeSinceLevelLoad;
        // One clip is remembered, so A, B, A within a second all play, while A, A plays once.
        if (clip == lastclip && t - lasttime < 1f)
        {
            return;
        }
        lastclip = clip;
        lasttime = t;
        if (audioSources.Length < 2 || clip == null)
        {
            return;
        }
        // The second source is used when the first is busy, so a new pitch is not set on a source
        // found playing there. The pitch lies between 0.9 and 1.1; a draw of 0.5 gives 1.0.
        var source = audioSources[0].isPlaying ? audioSources[1] : audioSources[0];
        source.pitch = 0.9f + (float)FighterRandom.random.NextDouble() * 0.2f;
        source.PlayOneShot(clip);
    }

    public void StopSounds() => GetComponent<AudioSource>()?.Stop();

    public void StopBG()
    {
        if (bgSound != null)
        {
            // Silences the music through its volume, without stopping the source.
            bgSound.volume = 0f;
        }
    }
}
