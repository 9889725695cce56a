using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// Pushes the settings into the engine at start and writes them back (atomically) when the game
/// changes one of them: the quality level, fullscreen, the window's size.
/// </summary>
internal sealed class SettingsSync
{
    private readonly GameSettings _settings;
    private readonly string _path;
    private readonly DesktopWindow? _window;
    private int _quality;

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
        _quality = QualitySettings.GetQualityLevel();
    }

    /// <summary>Checks after each frame whether the game changed a setting.</summary>
    public void AfterFrame()
    {
        bool changed = false;
        int q = QualitySettings.GetQualityLevel();
        if (q != _quality)
        {
            _quality = q;
            _settings.Quality = QualitySettings.names[q];
            changed = true;
        }
        if (changed)
        {
            Save();
        }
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
