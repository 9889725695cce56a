namespace Skyfarer.Content.Scenes.Landing;

/// <summary>Which aircraft a landing level brings in.</summary>
public enum LandingMix
{
    Airplanes,
    Helicopters,
    Both,
}

/// <summary>One landing level: its name, the landings that win it, the aircraft's speed and mix.</summary>
public sealed record LandingLevelDef(int level, string title, int targetLands, float speed, LandingMix mix)
{
    public bool isSimplePlaneLevel => mix != LandingMix.Helicopters;
    public bool isHeliLevel => mix != LandingMix.Airplanes;
}

/// <summary>
/// The landing season's levels as data. Level 0 is the demonstration: its two aircraft wait for the
/// player to draw their paths. The rest rise through the target, the speed and the mix.
/// </summary>
public static class LandingLevels
{
    public static readonly IReadOnlyList<LandingLevelDef> All = new LandingLevelDef[]
    {
        new(0, "Tower Training", 2, 4f, LandingMix.Both),
        new(1, "First Arrivals", 3, 4f, LandingMix.Airplanes),
        new(2, "Rotor Traffic", 4, 4.5f, LandingMix.Helicopters),
        new(3, "Mixed Skies", 5, 5f, LandingMix.Both),
        new(4, "Rush Hour", 7, 6f, LandingMix.Both),
    };

    /// <summary>The level with this number, or null.</summary>
    public static LandingLevelDef? Get(int level) => level >= 0 && level < All.Count ? All[level] : null;
}
