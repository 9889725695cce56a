using System.Numerics;
using Skyfarer.Content.Data;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>One fighter plane of the shop: its name, price, shop lines, colours and tuning.</summary>
public sealed class FighterPlaneDef
{
    public required int index;
    public required string name;
    public required int price;
    public required string[] info;
    public required Color body;
    public required Color trim;
    public required Color accent;
    /// <summary>Health lost per enemy bullet, before the gun's scaling (a plane that starts with a dual gun takes 0.45 of it).</summary>
    public required float damagePerHit;
    /// <summary>Least seconds between two volleys.</summary>
    public required float fireInterval;
    /// <summary>The gun the plane starts a game with.</summary>
    public required GunType startGun;
    /// <summary>Half the wingspan, for colliders and gun points.</summary>
    public required float halfSpan;
    /// <summary>Nose to tail.</summary>
    public required float length;
    /// <summary>Where the engine trails leave the plane, in its own axes.</summary>
    public required Vector3[] exhausts;
}

/// <summary>The fighter planes in shop order, from the content folder's fighter plane file; plane 0 is owned from the start.</summary>
public static class FighterPlaneCatalog
{
    // Read once per content folder and shared; the planes are not changed after reading.
    private static readonly PerContentRoot<IReadOnlyList<FighterPlaneDef>> s_planes = new(Catalogue);

    public static IReadOnlyList<FighterPlaneDef> All => s_planes.Current;

    private static IReadOnlyList<FighterPlaneDef> Catalogue(string root)
    {
        var read = FighterPlaneFile.Load(root);
        if (FighterPlaneLint.Unplayable(read).FirstOrDefault() is { } problem)
        {
            throw new ContentException(problem.file, problem.line, problem.problem);
        }
        return read.planes;
    }

    public static int Count => All.Count;

    public static FighterPlaneDef Get(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
