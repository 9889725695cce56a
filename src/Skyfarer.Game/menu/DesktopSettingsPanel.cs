/*
 * Links the panel's toggles and sliders to the shared desktop settings in both directions. Awake
 * wires control to setting once, and those listeners stay. OnEnable wires setting to control
 * through the two Show overloads, which also queue the matching removal in a list that OnDisable
 * runs and empties. Settings reach the controls through the WithoutNotify setters, so showing a
 * value does not write it back.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Binds the settings panel's desktop controls to <see cref="DesktopSettings"/>: a control sets its
/// value, and shows a change made elsewhere (F11, a script) while the panel is open.
/// </summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    public Toggle? fullscreen;
    public Slider? masterVolume;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Toggle? pauseOnFocusLoss;
    public Toggle? invertPitch;
    public Toggle? touchPads;
    public Toggle? ghosts;

    /// <summary>
    /// One removal per handler bound since the panel was enabled; with all eight controls assigned
    /// it holds eight entries while open.
    /// </summary>
    private readonly List<Action> _unbind = new();

    public override void Awake()
    {
        // Added here and not in OnEnable, since OnDisable does not remove these and each reopening
        // would stack another copy. The lambdas look the setting up when the control changes, not
        // now.
        fullscreen?.onValueChanged.AddListener(static on => DesktopSettings.Fullscreen.Value = on);
        pauseOnFocusLoss?.onValueChanged.AddListener(static on => DesktopSettings.PauseOnFocusLoss.Value = on);
        invertPitch?.onValueChanged.AddListener(static on => DesktopSettings.InvertPitch.Value = on);
        touchPads?.onValueChanged.AddListener(static on => DesktopSettings.TouchPads.Value = on);
        ghosts?.onValueChanged.AddListener(static on => DesktopSettings.Ghosts.Value = on);
        masterVolume?.onValueChanged.AddListener(static x => DesktopSettings.MasterVolume.Value = x);
        musicVolume?.onValueChanged.AddListener(static x => DesktopSettings.MusicVolume.Value = x);
        effectsVolume?.onValueChanged.AddListener(static x => DesktopSettings.EffectsVolume.Value = x);
    }

    public override void OnEnable()
    {
        Show(DesktopSettings.Fullscreen, fullscreen);
        Show(DesktopSettings.PauseOnFocusLoss, pauseOnFocusLoss);
        Show(DesktopSettings.InvertPitch, invertPitch);
        Show(DesktopSettings.TouchPads, touchPads);
        Show(DesktopSettings.Ghosts, ghosts);
        Show(DesktopSettings.MasterVolume, masterVolume);
        Show(DesktopSettings.MusicVolume, musicVolume);
        Show(DesktopSettings.EffectsVolume, effectsVolume);
    }

    // A hidden panel listens to nothing; it reads the values afresh when shown.
    public override void OnDisable()
    {
        foreach (var unbind in _unbind)
        {
            unbind();
        }
        // Without this, the next close would run the old removals again and the list would grow
        // with every opening.
        _unbind.Clear();
    }

    /// <summary>Shows the values in force without writing them back.</summary>
    public void Refresh()
    {
        // One snapshot feeds every control; nothing is subscribed, so this leaves the removal list
        // alone.
        var v = DesktopSettings.Current;
        fullscreen?.SetIsOnWithoutNotify(v.Fullscreen);
        pauseOnFocusLoss?.SetIsOnWithoutNotify(v.PauseOnFocusLoss);
        invertPitch?.SetIsOnWithoutNotify(v.InvertPitch);
        touchPads?.SetIsOnWithoutNotify(v.TouchPads);
        ghosts?.SetIsOnWithoutNotify(v.Ghosts);
        masterVolume?.SetValueWithoutNotify(v.MasterVolume);
        musicVolume?.SetValueWithoutNotify(v.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(v.EffectsVolume);
    }

    private void Show(Bindable<bool> value, Toggle? toggle)
    {
        // An unassigned control gets neither a handler nor a removal entry.
        if (toggle == null)
        {
            return;
        }
        Action<bool> show = toggle.SetIsOnWithoutNotify;
        value.BindValueChanged(show);
        // Captures this very bindable and delegate, so the removal hits the object that was
        // subscribed to without looking the setting up again.
        _unbind.Add(() => value.Changed -= show);
    }

    private void Show(Bindable<float> value, Slider? slider)
    {
        if (slider == null)
        {
            return;
        }
        Action<float> show = slider.SetValueWithoutNotify;
        value.BindValueChanged(show);
        _unbind.Add(() => value.Changed -= show);
    }
}
