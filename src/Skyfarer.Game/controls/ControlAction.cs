using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Everything the player can rebind, in the order the Controls screen lists them.</summary>
public enum ControlAction
{
    PitchDown, PitchUp, RollLeft, RollRight, RudderLeft, RudderRight,
    ThrottleUp, ThrottleIdle, Brake, CameraView, Fire,
    HeliUp, HeliDown,
    FighterUp, FighterDown, FighterLeft, FighterRight,
    Pause, Screenshot, Fullscreen,
}

/// <summary>Where an action plays: two actions may share a key only when they never play together.</summary>
[Flags]
public enum ControlMode
{
    Flight = 1,
    Fighter = 2,
    Everywhere = Flight | Fighter,
}

/// <summary>One action: its name in the settings file, its name on screen, its group and its defaults.</summary>
public sealed record ControlActionInfo(ControlAction action, string id, string title, string group, ControlMode mode, Key key, Key altKey, PadInput pad);

/// <summary>The table of actions with today's keys and pad buttons as their defaults.</summary>
public static class ControlActions
{
    /// <summary>Keyboard slots per action: a key and an alternative.</summary>
    public const int KeySlots = 2;

    public const string Plane = "Plane";
    public const string Helicopter = "Helicopter";
    public const string Fighter = "Fighter";
    public const string Everywhere = "Everywhere";

    public static readonly ControlActionInfo[] All =
    {
        new(ControlAction.PitchDown, "pitchDown", "Pitch down (nose down)", Plane, ControlMode.Flight, Key.W, Key.UpArrow, PadInput.Stick(PadAxis.LeftY, true)),
        new(ControlAction.PitchUp, "pitchUp", "Pitch up (pull back)", Plane, ControlMode.Flight, Key.S, Key.DownArrow, PadInput.Stick(PadAxis.LeftY, false)),
        new(ControlAction.RollLeft, "rollLeft", "Roll left", Plane, ControlMode.Flight, Key.A, Key.LeftArrow, PadInput.Stick(PadAxis.LeftX, false)),
        new(ControlAction.RollRight, "rollRight", "Roll right", Plane, ControlMode.Flight, Key.D, Key.RightArrow, PadInput.Stick(PadAxis.LeftX, true)),
        new(ControlAction.RudderLeft, "rudderLeft", "Rudder left", Plane, ControlMode.Flight, Key.Q, Key.None, PadInput.Of(PadButton.LeftShoulder)),
        new(ControlAction.RudderRight, "rudderRight", "Rudder right", Plane, ControlMode.Flight, Key.E, Key.None, PadInput.Of(PadButton.RightShoulder)),
        new(ControlAction.ThrottleUp, "throttleUp", "Throttle full", Plane, ControlMode.Flight, Key.R, Key.None, PadInput.None),
        new(ControlAction.ThrottleIdle, "throttleIdle", "Throttle idle", Plane, ControlMode.Flight, Key.F, Key.None, PadInput.None),
        new(ControlAction.Brake, "brake", "Brake", Plane, ControlMode.Flight, Key.B, Key.None, PadInput.Of(PadButton.South)),
        new(ControlAction.CameraView, "cameraView", "Camera view", Plane, ControlMode.Flight, Key.T, Key.None, PadInput.None),
        new(ControlAction.Fire, "fire", "Fire (strike levels)", Plane, ControlMode.Flight, Key.X, Key.None, PadInput.None),
        new(ControlAction.HeliUp, "helicopterUp", "Engine up", Helicopter, ControlMode.Flight, Key.Space, Key.None, PadInput.None),
        new(ControlAction.HeliDown, "helicopterDown", "Engine down", Helicopter, ControlMode.Flight, Key.C, Key.None, PadInput.None),
        new(ControlAction.FighterUp, "fighterUp", "Fly up", Fighter, ControlMode.Fighter, Key.W, Key.UpArrow, PadInput.Stick(PadAxis.LeftY, true)),
        new(ControlAction.FighterDown, "fighterDown", "Fly down", Fighter, ControlMode.Fighter, Key.S, Key.DownArrow, PadInput.Stick(PadAxis.LeftY, false)),
        new(ControlAction.FighterLeft, "fighterLeft", "Fly left", Fighter, ControlMode.Fighter, Key.A, Key.LeftArrow, PadInput.Stick(PadAxis.LeftX, false)),
        new(ControlAction.FighterRight, "fighterRight", "Fly right", Fighter, ControlMode.Fighter, Key.D, Key.RightArrow, PadInput.Stick(PadAxis.LeftX, true)),
        new(ControlAction.Pause, "pause", "Pause / back", Everywhere, ControlMode.Everywhere, Key.Escape, Key.None, PadInput.Of(PadButton.East)),
        new(ControlAction.Screenshot, "screenshot", "Screenshot", Everywhere, ControlMode.Everywhere, Key.F12, Key.None, PadInput.None),
        new(ControlAction.Fullscreen, "fullscreen", "Fullscreen", Everywhere, ControlMode.Everywhere, Key.F11, Key.None, PadInput.None),
    };

    public static ControlActionInfo Info(ControlAction a) => All[(int)a];

    /// <summary>The action with this settings name (any letter case), or null.</summary>
    public static ControlActionInfo? ById(string id) => All.FirstOrDefault(i => string.Equals(i.id, id, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether two actions can be asked for at the same moment, so must not share an input.</summary>
    public static bool Overlap(ControlAction a, ControlAction b) => a != b && (Info(a).mode & Info(b).mode) != 0;
}
