using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// Pushes the settings into the engine at start and writes them back (atomically) when the game
/// changes one of them: the volumes, invert pitch, fullscreen, the window's size.
/// </summary>
internal sealed class SettingsSync
{
    private readonly GameSettings _settings;
    private readonly string _path;
    private readonly DesktopWindow? _window;
    private float _master;
    private float _music;
    private float _effects;
    private bool _invert;

    public SettingsSync(GameSettings settings, string path, DesktopWindow? window)
    {
        _settings = settings;
        _path = path;
        _window = window;
        if (window != null)
        {
            window.FullscreenChanged += on =>
            {
                _settings.Fullscreen = on;
                Save();
            };
        }
    }

    /// <summary>Sets the engine's state from the settings.</summary>
    public void ApplyToEngine()
    {
        AudioListener.masterVolume = _settings.MasterVolume;
        AudioListener.SetCategoryVolume(AudioCategory.Music, _settings.MusicVolume);
        AudioListener.SetCategoryVolume(AudioCategory.Effects, _settings.EffectsVolume);
        TouchControls.SetInvert("Vertical", _settings.InvertPitch);
        // The drivers apply a radial dead zone to both sticks; a second per-axis one would shrink small pushes twice.
        TouchControls.deadZone = 0f;
        AdSettings.Current = _settings.Ads;
        Skyfarer.Game.FlightSettings.touchPads = _settings.TouchPads;
        Skyfarer.Game.FlightSettings.ghosts = _settings.Ghosts;
        Skyfarer.Game.DesktopSettings.Read = ReadDesktop;
        Skyfarer.Game.DesktopSettings.Write = WriteDesktop;
        Remember();
    }

    private Skyfarer.Game.DesktopSettingsValues ReadDesktop() => new()
    {
        Fullscreen = _window?.IsFullscreen ?? _settings.Fullscreen,
        PauseOnFocusLoss = _window?.PauseOnFocusLoss ?? _settings.PauseOnFocusLoss,
        TouchPads = Skyfarer.Game.FlightSettings.touchPads,
    };

    // The menu's settings panel: the window's own settings are applied here and stored at once.
    private void WriteDesktop(Skyfarer.Game.DesktopSettingsValues v)
    {
        if (_window != null)
        {
            _window.PauseOnFocusLoss = v.PauseOnFocusLoss;
            if (_window.IsFullscreen != v.Fullscreen)
            {
                // The window reports the change, which stores it.
                _window.ToggleFullscreen();
            }
        }
        else
        {
            _settings.Fullscreen = v.Fullscreen;
        }
        Skyfarer.Game.FlightSettings.touchPads = v.TouchPads;
        _settings.PauseOnFocusLoss = v.PauseOnFocusLoss;
        _settings.TouchPads = v.TouchPads;
        Save();
    }

    private void Remember()
    {
        _master = AudioListener.masterVolume;
        _music = AudioListener.GetCategoryVolume(AudioCategory.Music);
        _effects = AudioListener.GetCategoryVolume(AudioCategory.Effects);
        _invert = TouchControls.Axis("Vertical")?.invert ?? false;
    }

    /// <summary>Checks after each frame whether the game changed a setting.</summary>
    public void AfterFrame()
    {
        // The menu's graphics buttons choose a level for this run only; the stored one is chosen at start.
        bool changed = false;
        if (AudioListener.masterVolume != _master || AudioListener.GetCategoryVolume(AudioCategory.Music) != _music
            || AudioListener.GetCategoryVolume(AudioCategory.Effects) != _effects || (TouchControls.Axis("Vertical")?.invert ?? false) != _invert)
        {
            Remember();
            _settings.MasterVolume = _master;
            _settings.MusicVolume = _music;
            _settings.EffectsVolume = _effects;
            _settings.InvertPitch = _invert;
            changed = true;
        }
        if (changed)
        {
            Save();
        }
    }

    /// <summary>Puts the engine's statics back as a fresh process has them (tests run many games in one).</summary>
    public static void ResetEngine()
    {
        TouchControls.ResetToDefaults();
        AudioListener.volume = 1f;
        AudioListener.masterVolume = 1f;
        AudioListener.SetCategoryVolume(AudioCategory.Music, 1f);
        AudioListener.SetCategoryVolume(AudioCategory.Effects, 1f);
        AdSettings.Current = new AdSettings();
        Skyfarer.Game.FlightSettings.touchPads = false;
        Skyfarer.Game.FlightSettings.ghosts = true;
        Skyfarer.Game.DesktopSettings.Reset();
    }

    /// <summary>Remembers the window's size for the next start.</summary>
    public void BeforeExit()
    {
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
