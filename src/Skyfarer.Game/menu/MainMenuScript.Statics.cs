using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The main menu controller; these statics carry the plane choice and the menu's flags across scenes.</summary>
public partial class MainMenuScript : Behaviour
{
    private static MainMenuScriptState S => GameState.For(typeof(MainMenuScript)).MainMenuScript;

    /// <summary>Index of the selected plane; the showroom and the mission scene list planes in the same order (6 is the helicopter).</summary>
    public static int SelectedPlane
    {
        get => S.SelectedPlane;
        set => S.SelectedPlane = value;
    }

    /// <summary>The menu opens on its season selection instead of its main panel.</summary>
    public static bool isLevelSelection
    {
        get => S.isLevelSelection;
        set => S.isLevelSelection = value;
    }

    /// <summary>The next arrival at the main panel counts as a first arrival (a longer loading screen).</summary>
    public static bool bool_FirstLoad
    {
        get => S.bool_FirstLoad;
        set => S.bool_FirstLoad = value;
    }
}
