using Skyfarer.Content.Data;

namespace Skyfarer.Content.Planes;

/// <summary>
/// The seven planes and how each one flies. Every plane reaches take-off speed within a short roll
/// (above 30, where the first level's take-off hint appears),
/// turns gently enough to steer with the keyboard, and has its own character: the trainer forgives,
/// the airliner is heavy and slow to roll, the jet is fast and twitchy, the warbird pulls hard, the
/// seaplane is slow, the aerobatic trainer rolls fastest of all.
/// </summary>
public static class PlaneCatalog
{
    public const int Trainer = 0;
    public const int Airliner = 1;
    public const int JetFighter = 2;
    public const int Warbird = 3;
    public const int Seaplane = 4;
    public const int Aerobatic = 5;
    public const int Helicopter = 6;

    // Read once per content folder and shared; planes are immutable.
    private static readonly PerContentRoot<IReadOnlyList<PlaneDef>> s_planes = new(Catalogue);

    /// <summary>The planes in index order, from the content folder's plane files.</summary>
    public static IReadOnlyList<PlaneDef> All => s_planes.Current;

    private static IReadOnlyList<PlaneDef> Catalogue(string root)
    {
        var read = PlaneFile.LoadAll(root);
        var byIndex = new PlaneDef[Count];
        foreach (var r in read)
        {
            var p = r.plane;
            if (p.index < 0 || p.index >= Count)
            {
                throw r.node.Req("index").Error($"there is no plane {p.index}: planes are 0 to {Count - 1}");
            }
            if (byIndex[p.index] != null)
            {
                throw r.node.Req("index").Error($"plane {p.index} is {byIndex[p.index].name} already");
            }
            if (PlaneLint.Unflyable(r).FirstOrDefault() is { } problem)
            {
                throw new ContentException(problem.file, problem.line, problem.problem);
            }
            byIndex[p.index] = p;
        }
        for (int i = 0; i < Count; i++)
        {
            if (byIndex[i] == null)
            {
                throw new ContentException(ContentFolder.Display(PlaneFile.Folder + "/"), 1, $"no file holds plane {i}");
            }
        }
        return byIndex;
    }

    /// <summary>How many planes the game has: the menu's and the mission scene's lists.</summary>
    public const int Count = 7;

    public static PlaneDef Get(int index) => All[index];
}
