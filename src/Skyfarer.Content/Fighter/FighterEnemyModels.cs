/*
 * Builds one mesh for each enemy type from the shared part helpers of FighterPlaneModels, with
 * colours baked in. EnemyDef holds these methods as delegates, and the enemy builder calls them
 * for each plane it assembles, so each goes through Cached under its own key. Sizes must agree
 * with the halfSpan and length in EnemyDef, because the hit box and muzzles are worked out from
 * those numbers and not from the mesh.
 */
using System.Numerics;
using Skyfarer.Engine;
using static Skyfarer.Content.Fighter.FighterPlaneModels;

namespace Skyfarer.Content.Fighter;

/// <summary>The enemy planes' models, nose along +z like the player's, in the enemy colours.</summary>
public static class FighterEnemyModels
{
    public static Mesh Dart() => Cached("enemy dart", () =>
    {
        var b = new ModelBuilder();
        var red = Color.FromHex(0xB8322A);
        var dark = Color.FromHex(0x3A1E1C);
        // Each body pair is a position along z and a thickness there, listed from nose to tail:
        // the Dart swells from 0.05 at z = 3.4 to 0.6 at the middle.
        Body(b, Vector3.Zero, red, (3.4f, 0.05f), (2.2f, 0.5f), (0f, 0.6f), (-2.8f, 0.35f));
        Pair(b, 0f, 0.22f, red, new(0.4f, 1.0f), new(3.8f, -1.6f), new(3.8f, -2.2f), new(0.4f, -1.6f));
        // The dark tip lies over the wing, 0.02 higher and 0.02 thicker, so its top covers the red
        // instead of flickering against it.
        Pair(b, 0.02f, 0.24f, dark, new(3.0f, -1.28f), new(3.8f, -1.6f), new(3.8f, -2.2f), new(3.0f, -2.0f));
        Fin(b, new Vector3(0, 0.3f, 0), 0.15f, dark, 0f, new(-1.4f, 0f), new(-2.6f, 1.2f), new(-3.0f, 1.2f), new(-3.0f, 0f));
        Canopy(b, new Vector3(0, 0.45f, 1.0f), 1.4f, 0.6f);
        return b.Build("Dart");
    });

    public static Mesh Falcon() => Cached("enemy falcon", () =>
    {
        var b = new ModelBuilder();
        var grey = Color.FromHex(0x5E6670);
        var dark = Color.FromHex(0x2A2F36);
        var mark = Color.FromHex(0xD94B2B);
        Body(b, Vector3.Zero, grey, (4.5f, 0.3f), (3.4f, 0.8f), (0f, 0.95f), (-4.4f, 0.35f));
        Pair(b, 0f, 0.3f, grey, new(0.6f, 1.8f), new(6.5f, 0.6f), new(6.5f, -0.4f), new(0.6f, -0.8f));
        // The inner front corner sits on the wing's leading edge: from (0.6, 1.8) to (6.5, 0.6),
        // the edge is at about 0.78 when x is 5.6. Reshape the wing and this must follow.
        Pair(b, 0.02f, 0.32f, mark, new(5.6f, 0.78f), new(6.5f, 0.6f), new(6.5f, -0.4f), new(5.6f, -0.4f));
        foreach (float x in new[] { -2.6f, 2.6f })
        {
            // Spelling out the class keeps this method apart from the Skyfarer.Engine namespace.
            FighterPlaneModels.Engine(b, new Vector3(x, -0.2f, 0.6f), 3.6f, 0.6f, dark);
            Propeller(b, new Vector3(x, -0.2f, 2.5f), 1.2f, mark);
        }
        Pair(b, 0.1f, 0.2f, dark, new(0.2f, -3.3f), new(2.6f, -3.7f), new(2.6f, -4.3f), new(0.2f, -4.5f));
        Fin(b, new Vector3(0, 0.4f, 0), 0.18f, dark, 0f, new(-2.8f, 0f), new(-4.0f, 1.6f), new(-4.5f, 1.6f), new(-4.5f, 0f));
        Canopy(b, new Vector3(0, 0.7f, 1.8f), 1.8f, 0.8f);
        return b.Build("Falcon");
    });

    /// <summary>
    /// The outer muzzles work out at x = ±3.4, z = 1.7, right at the wing's bend at (3.4, 1.6).
    /// </summary>
    public static Mesh Fan() => Cached("enemy fan", () =>
    {
        var b = new ModelBuilder();
        var violet = Color.FromHex(0x6A3FA0);
        var pale = Color.FromHex(0xD8C8F0);
        var dark = Color.FromHex(0x2B1D40);
        Body(b, Vector3.Zero, violet, (4.2f, 0.1f), (2.6f, 0.75f), (-1.0f, 1.0f), (-3.6f, 0.6f));
        // A wide crescent wing: three muzzles fan out from its leading edge.
        Pair(b, 0f, 0.28f, violet, new(0.6f, 2.2f), new(3.4f, 1.6f), new(6.8f, -0.6f), new(6.4f, -1.6f), new(0.6f, -1.2f));
        Pair(b, 0.02f, 0.3f, pale, new(5.2f, 0.3f), new(6.8f, -0.6f), new(6.4f, -1.6f), new(5.0f, -1.0f));
        Pair(b, 0.05f, 0.2f, dark, new(0.3f, -2.8f), new(2.0f, -3.8f), new(2.0f, -4.3f), new(0.3f, -4.0f));
        Canopy(b, new Vector3(0, 0.7f, 1.2f), 1.8f, 0.9f);
        // Caps the nose where the middle muzzle sits, at z = 4.25 (half the length of 8.5).
        b.Add(Meshes.Sphere(0.45f, 8, 5), new Vector3(0, 0, 4.2f), Vector3.One, pale);
        return b.Build("Fan");
    });

    public static Mesh Fortress() => Cached("enemy fortress", () =>
    {
        var b = new ModelBuilder();
        var olive = Color.FromHex(0x4B5238);
        var dark = Color.FromHex(0x262A1C);
        var mark = Color.FromHex(0xC23B22);
        Body(b, Vector3.Zero, olive, (9f, 1.0f), (7.5f, 2.2f), (0f, 2.6f), (-7f, 1.8f), (-11f, 0.6f));
        Canopy(b, new Vector3(0, 1.6f, 6.8f), 3.0f, 2.0f);
        Pair(b, 0f, 0.7f, olive, new(1.5f, 3.5f), new(16.5f, 1.2f), new(17f, -1.2f), new(1.5f, -2.5f));
        Pair(b, 0.03f, 0.72f, mark, new(14.5f, 1.51f), new(16.5f, 1.2f), new(17f, -1.2f), new(14.5f, -1.4f));
        // The outer engines at ±11 line up with the outer muzzles, at 17 × 0.5 × 1.3 = 11.05.
        foreach (float x in new[] { -11f, -5.5f, 5.5f, 11f })
        {
            FighterPlaneModels.Engine(b, new Vector3(x, -0.4f, 1.2f), 6f, 1.1f, dark);
            Propeller(b, new Vector3(x, -0.4f, 4.4f), 2.2f, mark);
        }
        Pair(b, 0.5f, 0.4f, dark, new(0.5f, -7.6f), new(6.5f, -8.6f), new(6.5f, -10f), new(0.5f, -10.8f));
        Fin(b, new Vector3(0, 1.2f, 0), 0.35f, dark, 0f, new(-6f, 0f), new(-9f, 4f), new(-10.8f, 4f), new(-11f, 0f));
        // Centred just under the hull's top, so only the upper part shows, as a dome.
        b.Add(Meshes.Sphere(0.9f, 8, 5), new Vector3(0, 2.4f, -1f), Vector3.One, dark);
        return b.Build("Fortress");
    });
}
