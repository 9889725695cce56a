using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The desktop's own settings at one moment, as the menu's settings panel shows them.</summary>
public sealed record DesktopSettingsValues
{
    public bool Fullscreen { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public bool PauseOnFocusLoss { get; init; } = true;
    public bool InvertPitch { get; init; }
    public bool TouchPads { get; init; }
    public bool Ghosts { get; init; } = true;
}

/// <summary>
/// The desktop settings as observable values, one per setting: the menu's controls, the engine (the
/// volumes, the pitch axis) and the executable (the window, the settings file) bind to them and are
/// told of a change whichever of them made it.
/// </summary>
public static class DesktopSettings
{
    private static DesktopSettingsState S => GameState.For(typeof(DesktopSettings)).DesktopSettings;

    public static Bindable<bool> Fullscreen => S.Fullscreen;

    public static Bindable<float> MasterVolume => S.MasterVolume;

    public static Bindable<float> MusicVolume => S.MusicVolume;

    public static Bindable<float> EffectsVolume => S.EffectsVolume;

    public static Bindable<bool> PauseOnFocusLoss => S.PauseOnFocusLoss;

    public static Bindable<bool> InvertPitch => S.InvertPitch;

    public static Bindable<bool> TouchPads => S.TouchPads;

    /// <summary>Whether a see-through copy of the plane flies the level's best flight.</summary>
    public static Bindable<bool> Ghosts => S.Ghosts;

    /// <summary>The settings now in force.</summary>
    public static DesktopSettingsValues Current
    {
        get
        {
            var s = S;
            return new DesktopSettingsValues
            {
                Fullscreen = s.Fullscreen.Value,
                MasterVolume = s.MasterVolume.Value,
                MusicVolume = s.MusicVolume.Value,
                EffectsVolume = s.EffectsVolume.Value,
                PauseOnFocusLoss = s.PauseOnFocusLoss.Value,
                InvertPitch = s.InvertPitch.Value,
                TouchPads = s.TouchPads.Value,
                Ghosts = s.Ghosts.Value,
            };
        }
    }

    /// <summary>Changes several settings at once; each changed one tells its listeners.</summary>
    public static void Change(Func<DesktopSettingsValues, DesktopSettingsValues> edit)
    {
        var next = edit(Current);
        var s = S;
        s.Fullscreen.Value = next.Fullscreen;
        s.MasterVolume.Value = next.MasterVolume;
        s.MusicVolume.Value = next.MusicVolume;
        s.EffectsVolume.Value = next.EffectsVolume;
        s.PauseOnFocusLoss.Value = next.PauseOnFocusLoss;
        s.InvertPitch.Value = next.InvertPitch;
        s.TouchPads.Value = next.TouchPads;
        s.Ghosts.Value = next.Ghosts;
    }
}
