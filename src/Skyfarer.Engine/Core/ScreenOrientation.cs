namespace Skyfarer.Engine;

/// <summary>Screen orientations; portrait makes the window tall.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
