namespace Skyfarer.Raylib;

/// <summary>How the desktop window starts and behaves.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window width in pixels (landscape).</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels (landscape).</summary>
    public int Height { get; set; } = 720;

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames per second at most; 0 runs unbounded.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Wait for the display's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Pause the game clock and the sound while the window is not focused.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Gamepad stick dead zone, 0–1.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Open no sound device.</summary>
    public bool Mute { get; set; }

    /// <summary>Anti-aliasing samples asked for at start-up (0, 2 or 4).</summary>
    public int AntiAliasing { get; set; } = 4;

    /// <summary>
    /// Ask for <see cref="AntiAliasing"/> only when the GL renderer is not a software one (there
    /// multisampling costs more than the rest of the frame): the window then opens without it, reads
    /// the renderer's name, and reopens once with it on real graphics hardware.
    /// </summary>
    public bool AntiAliasingOnlyOnHardware { get; set; }

    /// <summary>A fixed frame time in seconds instead of the measured one.</summary>
    public double? FixedDeltaTime { get; set; }
}
