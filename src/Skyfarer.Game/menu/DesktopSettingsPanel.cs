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
    public Button? uiScaleDown;
    public Button? uiScaleUp;
    public TextLabel? uiScaleValue;
    public Toggle? colourBlind;

    /// <summary>One step of the UI scale's buttons.</summary>
    public const float UiScaleStep = 0.25f;

    private readonly List<Action> _unbind = new();

    public override void Awake()
    {
        fullscreen?.onValueChanged.AddListener(static on => DesktopSettings.Fullscreen.Value = on);
        pauseOnFocusLoss?.onValueChanged.AddListener(static on => DesktopSettings.PauseOnFocusLoss.Value = on);
        invertPitch?.onValueChanged.AddListener(static on => DesktopSettings.InvertPitch.Value = on);
        touchPads?.onValueChanged.AddListener(static on => DesktopSettings.TouchPads.Value = on);
        ghosts?.onValueChanged.AddListener(static on => DesktopSettings.Ghosts.Value = on);
        colourBlind?.onValueChanged.AddListener(static on => DesktopSettings.ColourBlind.Value = on);
        uiScaleDown?.onClick.AddListener(static () => StepUiScale(-1));
        uiScaleUp?.onClick.AddListener(static () => StepUiScale(1));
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
        Show(DesktopSettings.ColourBlind, colourBlind);
        Action<float> scale = ShowUiScale;
        DesktopSettings.UiScale.BindValueChanged(scale);
        _unbind.Add(() => DesktopSettings.UiScale.Changed -= scale);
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
        _unbind.Clear();
    }

    /// <summary>Shows the values in force without writing them back.</summary>
    public void Refresh()
    {
        var v = DesktopSettings.Current;
        fullscreen?.SetIsOnWithoutNotify(v.Fullscreen);
        pauseOnFocusLoss?.SetIsOnWithoutNotify(v.PauseOnFocusLoss);
        invertPitch?.SetIsOnWithoutNotify(v.InvertPitch);
        touchPads?.SetIsOnWithoutNotify(v.TouchPads);
        ghosts?.SetIsOnWithoutNotify(v.Ghosts);
        colourBlind?.SetIsOnWithoutNotify(v.ColourBlind);
        ShowUiScale(v.UiScale);
        masterVolume?.SetValueWithoutNotify(v.MasterVolume);
        musicVolume?.SetValueWithoutNotify(v.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(v.EffectsVolume);
    }

    /// <summary>Moves the UI scale to the next step up or down (a value between steps lands on one).</summary>
    public static void StepUiScale(int direction)
    {
        float steps = DesktopSettings.UiScale.Value / UiScaleStep;
        float next = (direction > 0 ? MathF.Floor(steps + 1e-3f) + 1 : MathF.Ceiling(steps - 1e-3f) - 1) * UiScaleStep;
        DesktopSettings.UiScale.Value = Math.Clamp(next, Screen.MinUiScale, Screen.MaxUiScale);
    }

    private void ShowUiScale(float scale)
    {
        if (uiScaleValue != null)
        {
            uiScaleValue.text = $"{MathF.Round(scale * 100f)} %";
        }
        if (uiScaleDown != null)
        {
            uiScaleDown.interactable = scale > Screen.MinUiScale;
        }
        if (uiScaleUp != null)
        {
            uiScaleUp.interactable = scale < Screen.MaxUiScale;
        }
    }

    private void Show(Bindable<bool> value, Toggle? toggle)
    {
        if (toggle == null)
        {
            return;
        }
        Action<bool> show = toggle.SetIsOnWithoutNotify;
        value.BindValueChanged(show);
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
