using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The main menu controller; these statics carry the plane choice and the menu's flags across scenes.</summary>
public partial class MainMenuScript : Behaviour
{
    /// <summary>Index of the selected plane; the showroom and the mission scene list planes in the same order (6 is the helicopter).</summary>
    public static int SelectedPlane;

    /// <summary>The menu opens on its season selection instead of its main panel.</summary>
    public static bool isLevelSelection;

    /// <summary>The next arrival at the main panel counts as a first arrival (a longer loading screen).</summary>
    public static bool bool_FirstLoad = true;
}
