using Skyfarer.Content.Ads;
using Skyfarer.Engine;
using Skyfarer.Game;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// Binds the settings file to the game's observable settings: at start the file's values are set on
/// them (which sets the engine and the window), and a change to any of them, from the menu, F11 or
/// anywhere else, writes the file once, at the end of that frame.
/// </summary>
internal sealed class SettingsSync
{
    private readonly GameSettings _settings;
    private readonly string _path;
    private readonly DesktopWindow? _window;
    private bool _dirty;

    public SettingsSync(GameSettings settings, string path, DesktopWindow? window)
    {
        _settings = settings;
        _path = path;
        _window = window;
    }

    /// <summary>Whether a bound value changed since the file was last written.</summary>
    public bool Dirty => _dirty;

    /// <summary>Sets the settings on the running host's values and binds them to the file and the window.</summary>
    public void ApplyToEngine()
    {
        // The drivers apply a radial dead zone to both sticks; a second per-axis one would shrink small pushes twice.
        TouchControls.deadZone = 0f;
        AdSettings.Current = _settings.Ads;
        AdsContent.Install(_settings.AdUnits.ApplyTo);
        Bind(DesktopSettings.Fullscreen, _window?.IsFullscreen ?? _settings.Fullscreen, v => _settings.Fullscreen = v);
        Bind(DesktopSettings.PauseOnFocusLoss, _settings.PauseOnFocusLoss, v => _settings.PauseOnFocusLoss = v);
        Bind(DesktopSettings.MasterVolume, _settings.MasterVolume, v => _settings.MasterVolume = v);
        Bind(DesktopSettings.MusicVolume, _settings.MusicVolume, v => _settings.MusicVolume = v);
        Bind(DesktopSettings.EffectsVolume, _settings.EffectsVolume, v => _settings.EffectsVolume = v);
        Bind(DesktopSettings.InvertPitch, _settings.InvertPitch, v => _settings.InvertPitch = v);
        Bind(DesktopSettings.TouchPads, _settings.TouchPads, v => _settings.TouchPads = v);
        Bind(DesktopSettings.Ghosts, _settings.Ghosts, v => _settings.Ghosts = v);
        Bind(DesktopSettings.UiScale, _settings.UiScale, v => _settings.UiScale = v);
        Bind(DesktopSettings.ColourBlind, _settings.ColourBlind, v => _settings.ColourBlind = v);
        BindControls();
        if (_window != null)
        {
            var window = _window;
            // The window's own settings: the menu's switches act on it, and F11 shows on the switch.
            DesktopSettings.Fullscreen.Changed += on =>
            {
                if (window.IsFullscreen != on)
                {
                    window.ToggleFullscreen();
                }
            };
            window.FullscreenChanged += on => DesktopSettings.Fullscreen.Value = on;
            DesktopSettings.PauseOnFocusLoss.Changed += on => window.PauseOnFocusLoss = on;
        }
    }

    // The bindings are one object with a Changed event: the file keeps a copy of them as they change.
    private void BindControls()
    {
        var bindings = Controls.Bindings;
        bindings.CopyFrom(_settings.Bindings);
        bindings.Changed += () =>
        {
            var copy = new ControlBindings();
            copy.CopyFrom(bindings);
            _settings.Bindings = copy;
            _dirty = true;
        };
        if (_window != null)
        {
            var window = _window;
            Action keys = () =>
            {
                window.FullscreenKeys = bindings.Keys(ControlAction.Fullscreen).ToArray();
                window.BackPadButton = bindings.Pad(ControlAction.Pause).button;
            };
            keys();
            bindings.Changed += keys;
        }
    }

    private void Bind<T>(Bindable<T> value, T start, Action<T> store)
    {
        value.Value = start;
        value.Changed += v =>
        {
            store(v);
            _dirty = true;
        };
    }

    /// <summary>Writes the file when a bound value changed during the frame (several changes, one write).</summary>
    public void AfterFrame()
    {
        if (_dirty)
        {
            _dirty = false;
            Save();
        }
    }

    /// <summary>Remembers the window's size for the next start.</summary>
    public void BeforeExit()
    {
        AfterFrame();
        if (_window == null || _window.IsFullscreen || _window.Height > _window.Width)
        {
            return;
        }
        if (_window.Width != _settings.WindowWidth || _window.Height != _settings.WindowHeight)
        {
            _settings.WindowWidth = _window.Width;
            _settings.WindowHeight = _window.Height;
            Save();
        }
    }

    private void Save()
    {
        try
        {
            _settings.Save(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot save settings {_path}: {e.Message}");
        }
    }
}
