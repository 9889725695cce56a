/*
 * Carries edits from the panel's toggles and sliders into DesktopSettings, and shows the values in
 * force each time the panel is enabled. Awake gives every assigned control a listener that
 * replaces one field of the current record, and DesktopSettings.Change then applies the whole
 * record. Refresh goes the other way and sets the controls silently, so that showing a value does
 * not count as an edit.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Binds the settings panel's desktop controls to <see cref="DesktopSettings"/>, which stores them.</summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    public Toggle? fullscreen;
    public Slider? masterVolume;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Toggle? pauseOnFocusLoss;
    public Toggle? invertPitch;
    public Toggle? touchPads;

    /// <summary>
    /// Listeners are added here and not in OnEnable, where each reopening would add another and one
    /// click would write several times.
    /// </summary>
    public override void Awake()
    {
        Bind(fullscreen, static (v, on) => v with { Fullscreen = on });
        Bind(pauseOnFocusLoss, static (v, on) => v with { PauseOnFocusLoss = on });
        Bind(invertPitch, static (v, on) => v with { InvertPitch = on });
        Bind(touchPads, static (v, on) => v with { TouchPads = on });
        Bind(masterVolume, static (v, x) => v with { MasterVolume = x });
        Bind(musicVolume, static (v, x) => v with { MusicVolume = x });
        Bind(effectsVolume, static (v, x) => v with { EffectsVolume = x });
    }

    public override void OnEnable() => Refresh();

    /// <summary>Shows the stored values without writing them back.</summary>
    public void Refresh()
    {
        var v = DesktopSettings.Current;
        fullscreen?.SetIsOnWithoutNotify(v.Fullscreen);
        pauseOnFocusLoss?.SetIsOnWithoutNotify(v.PauseOnFocusLoss);
        invertPitch?.SetIsOnWithoutNotify(v.InvertPitch);
        touchPads?.SetIsOnWithoutNotify(v.TouchPads);
        masterVolume?.SetValueWithoutNotify(v.MasterVolume);
        musicVolume?.SetValueWithoutNotify(v.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(v.EffectsVolume);
    }

    private static void Bind(Toggle? t, Func<DesktopSettingsValues, bool, DesktopSettingsValues> write)
    {
        // Change passes in the settings current at the click, not at binding, so edits to other
        // fields are kept.
        t?.onValueChanged.AddListener(on => DesktopSettings.Change(v => write(v, on)));
    }

    private static void Bind(Slider? s, Func<DesktopSettingsValues, float, DesktopSettingsValues> write)
    {
        s?.onValueChanged.AddListener(x => DesktopSettings.Change(v => write(v, x)));
    }
}
