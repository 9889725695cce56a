using Skyfarer.Content.Data;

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
/// The landing season's levels, from the content folder's landing level file. Level 0 is the
/// demonstration: its two aircraft wait for the player to draw their paths.
/// </summary>
public static class LandingLevels
{
    // Read once per content folder and shared; the levels are immutable.
    private static readonly PerContentRoot<IReadOnlyList<LandingLevelDef>> s_levels = new(Catalogue);

    public static IReadOnlyList<LandingLevelDef> All => s_levels.Current;

    private static IReadOnlyList<LandingLevelDef> Catalogue(string root)
    {
        var read = LandingLevelFile.Load(root);
        if (LandingLevelLint.Unplayable(read).FirstOrDefault() is { } problem)
        {
            throw new ContentException(problem.file, problem.line, problem.problem);
        }
        return read.levels;
    }

    /// <summary>The level with this number, or null.</summary>
    public static LandingLevelDef? Get(int level) => level >= 0 && level < All.Count ? All[level] : null;
}
