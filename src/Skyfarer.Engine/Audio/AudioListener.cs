namespace Skyfarer.Engine;

/// <summary>
/// The ears of the scene. Its statics are global: <see cref="volume"/> scales every sound,
/// <see cref="pause"/> holds every source (except those that ignore it), and each
/// <see cref="AudioCategory"/> has its own volume for the music and effects settings.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioListenerState S => GameHost.Running(typeof(AudioListener)).AudioListenerState;

    /// <summary>The game's own volume, 0–1 (a pause mutes it); scales every sound.</summary>
    public static float volume
    {
        get => S._volume;
        set => S._volume = Clamp01(value);
    }

    /// <summary>
    /// The player's master volume setting, 0–1, applied on top of <see cref="volume"/>. Kept apart so
    /// the game muting and unmuting itself never changes what the player chose.
    /// </summary>
    public static float masterVolume
    {
        get => S._master;
        set => S._master = Clamp01(value);
    }

    /// <summary>Holds the playback of every source that does not ignore it.</summary>
    public static bool pause
    {
        get => S.pause;
        set => S.pause = value;
    }

    /// <summary>The volume of a category, 0–1.</summary>
    public static float GetCategoryVolume(AudioCategory category) => category == AudioCategory.Music ? S._music : S._effects;

    /// <summary>Sets the volume of a category, 0–1.</summary>
    public static void SetCategoryVolume(AudioCategory category, float value)
    {
        if (category == AudioCategory.Music)
        {
            S._music = Clamp01(value);
        }
        else
        {
            S._effects = Clamp01(value);
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
