using System.Globalization;

namespace Skyfarer.Game;

/// <summary>The analytics event names the game sends, built exactly as the dashboards expect them.</summary>
public static class AnalyticsEventNames
{
    public const string Started = "_Started";
    public const string Completed = "_Completed";
    public const string Failed = "_Failed";

    /// <summary>The landing mini-game's start suffix, spelt as the dashboards have it.</summary>
    public const string LandingStarted = "_Stared";

    public const string LandingPrefix = "Drag_Plane_Landing";
    public const string FighterStart = "shooting_playtime_Start";
    public const string FighterFinish = "shooting_playtime_Finish";

    /// <summary>Prefixes of the flight-mission categories 0 to 6.</summary>
    public static readonly IReadOnlyList<string> MissionPrefixes = new[]
    {
        "TrainingPlane_Level_",
        "AirBus_Level_",
        "JetFigther_Level_",
        "OldPlane_Level_",
        "Waterplane_Level_",
        "Helicopter_Level_",
        "AdvanceTraining_Level_",
    };

    /// <summary>A flight-mission event, or null for a category outside 0 to 6.</summary>
    public static string? Mission(int category, int level, string suffix)
    {
        if (category < 0 || category >= MissionPrefixes.Count)
        {
            return null;
        }
        return MissionPrefixes[category] + level.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>A plane-landing event: no separator between the prefix and the number.</summary>
    public static string Landing(int level, string suffix) => LandingPrefix + level.ToString(CultureInfo.InvariantCulture) + suffix;
}
