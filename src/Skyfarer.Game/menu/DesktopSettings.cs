using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The desktop's own settings as the menu's settings panel edits them.</summary>
public sealed record DesktopSettingsValues
{
    public bool Fullscreen { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public bool PauseOnFocusLoss { get; init; } = true;
    public bool InvertPitch { get; init; }
    public bool TouchPads { get; init; }
}

/// <summary>
/// Where the settings panel reads and writes the desktop settings. The volumes and invert pitch live
/// in the engine and are set there at once (the executable stores what the engine holds); the
/// window's settings belong to the executable, which wires <see cref="Read"/> and <see cref="Write"/>
/// at start-up. Unwired (tests, tools), those are kept in memory for the run.
/// </summary>
public static class DesktopSettings
{
    private static DesktopSettingsState S => GameState.For(typeof(DesktopSettings)).DesktopSettings;

    /// <summary>Reads the stored settings.</summary>
    public static Func<DesktopSettingsValues>? Read
    {
        get => S.Read;
        set => S.Read = value;
    }

    /// <summary>Stores and applies changed settings.</summary>
    public static Action<DesktopSettingsValues>? Write
    {
        get => S.Write;
        set => S.Write = value;
    }

    /// <summary>The settings now in force.</summary>
    public static DesktopSettingsValues Current => (Read?.Invoke() ?? S._local) with
    {
        MasterVolume = AudioListener.masterVolume,
        MusicVolume = AudioListener.GetCategoryVolume(AudioCategory.Music),
        EffectsVolume = AudioListener.GetCategoryVolume(AudioCategory.Effects),
        InvertPitch = TouchControls.Axis("Vertical")?.invert ?? false,
    };

    /// <summary>Changes the settings: the engine's at once, the rest through <see cref="Write"/> when wired.</summary>
    public static void Change(Func<DesktopSettingsValues, DesktopSettingsValues> edit)
    {
        var next = edit(Current);
        AudioListener.masterVolume = next.MasterVolume;
        AudioListener.SetCategoryVolume(AudioCategory.Music, next.MusicVolume);
        AudioListener.SetCategoryVolume(AudioCategory.Effects, next.EffectsVolume);
        TouchControls.SetInvert("Vertical", next.InvertPitch);
        S._local = next;
        Write?.Invoke(next);
    }

    /// <summary>Drops the wiring and the in-memory values.</summary>
    public static void Reset()
    {
        Read = null;
        Write = null;
        S._local = new DesktopSettingsValues();
    }
}
