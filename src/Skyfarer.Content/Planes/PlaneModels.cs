/*
 * Builds the meshes of a plane from simple solids and records where its moving parts hang.
 * PlaneModels.Get looks in a locked cache and, on a miss, hands the plane's definition to Build,
 * which picks a builder by index. A builder adds the fixed shapes to one ModelBuilder in the
 * livery's colours and fills a PlaneLayout with matching points. The fixed-wing builders then end
 * in Finish, which makes the control surfaces and closes the body, while the helicopter assembles
 * its own result. Numbers in the shapes and the layout depend on each other, so a moved shape
 * usually needs its layout point moved too.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Planes;

/// <summary>The meshes of one plane: the body and each moving part, built around its own hinge.</summary>
public sealed class PlaneModel
{
    /// <summary>
    /// Holds every part that stays still relative to the plane, so one mesh draws them together.
    /// </summary>
    public required Mesh body;
    /// <summary>
    /// The four control surfaces come from Finish; the helicopter is built without it and leaves
    /// them null.
    /// </summary>
    public Mesh? elevator;
    public Mesh? rudder;
    public Mesh? aileronLeft;
    public Mesh? aileronRight;
    /// <summary>One propeller's blades (or the main rotor's), turning about z (y for a rotor).</summary>
    public Mesh? blades;
    /// <summary>The blurred disc shown at high power.</summary>
    public Mesh? blur;
    /// <summary>
    /// Set by the helicopter alone. Its two blades lie in the y-z plane, so it turns about x.
    /// </summary>
    public Mesh? tailRotor;
    /// <summary>
    /// Gives the points to hang the moving meshes from; each of those meshes has its pivot at its
    /// own origin, so it needs the matching point here to land on the body.
    /// </summary>
    public required PlaneLayout layout;
}

/// <summary>
/// Low-poly, vertex-coloured models of the seven planes, built from the toolkit's primitives. Every
/// model points its nose along -z, sits with its wheels (or floats, or skids) at the gear point, and
/// keeps its control surfaces as separate meshes so they can swing about their hinges.
/// </summary>
public static class PlaneModels
{
    /// <summary>
    /// Keyed by plane index, and also the lock object that guards its own lookups and inserts.
    /// </summary>
    private static readonly Dictionary<int, PlaneModel> _cache = new();

    /// <summary>The model of a plane, built once.</summary>
    public static PlaneModel Get(int index)
    {
        // The lock is held while a model is built, so two threads asking for the same plane cannot
        // build it twice. Callers get the same instance, so a change to its layout or meshes shows
        // up for all of them.
        lock (_cache)
        {
            if (!_cache.TryGetValue(index, out var m))
            {
                // An index outside the catalogue throws here, before anything is stored. A failed
                // build leaves no entry either, so the next call tries again.
                m = Build(PlaneCatalog.Get(index));
                _cache[index] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// The trainer and the seaplane share one builder and differ in what they stand on. A plane
    /// added to the catalogue needs an arm here, or asking for its model throws.
    /// </summary>
    private static PlaneModel Build(PlaneDef def) => def.index switch
    {
        PlaneCatalog.Trainer => HighWing(def, floats: false),
        PlaneCatalog.Airliner => Airliner(def),
        PlaneCatalog.JetFighter => JetFighter(def),
        PlaneCatalog.Warbird => Warbird(def),
        PlaneCatalog.Seaplane => HighWing(def, floats: true),
        PlaneCatalog.Aerobatic => Aerobatic(def),
        PlaneCatalog.Helicopter => Helicopter(def),
        _ => throw new ArgumentOutOfRangeException(nameof(def)),
    };

    // ------------------------------------------------------------------ shared pieces

    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>A body of revolution along the plane's axis: stations of (z, radius) from nose to tail.</summary>
    private static Mesh Fuselage(IReadOnlyList<Vector2> stations, int segments = 10)
    {
        // The lathe's axis is y from top to bottom; turned onto -z, the top becomes the nose.
        var profile = new List<Vector2> { new(0f, -stations[0].X) };
        // Each station becomes a (radius, height) point with the height at minus z: (-4.0, 0.45)
        // turns into radius 0.45 at height 4.0. Stations must run from nose to tail, so that the
        // profile runs from top to bottom.
        foreach (var s in stations)
        {
            profile.Add(new Vector2(s.Y, -s.X));
        }
        // Like the first point, this one has radius 0 and closes the end with a flat cap. The list
        // must hold at least one station, since its first and last are read directly.
        profile.Add(new Vector2(0f, -stations[^1].X));
        return Meshes.Lathe(profile, segments, "fuselage");
    }

    /// <summary>
    /// Turns the upright lathe so that +y points along -z, then scales, then moves. Because the
    /// scale comes after the turn, it works on the plane's own axes: (1, 1.15, 1) makes a body 15
    /// percent taller, not longer.
    /// </summary>
    private static void AddFuselage(ModelBuilder b, Mesh fuselage, Vector3 offset, Vector3 scale, Color color)
        => b.Add(fuselage, Matrix4x4.CreateFromQuaternion(AlongZ) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset), color);

    /// <summary>
    /// A tapered slab: root at x = 0, tip at x = span (negative for the left side), chord along z with
    /// its leading edge toward -z, swept back by <paramref name="sweep"/> at the tip, raised by
    /// <paramref name="dihedral"/> at the tip.
    /// </summary>
    private static Mesh Slab(float span, float rootChord, float tipChord, float thickness, float sweep = 0f, float dihedral = 0f, bool vertical = false)
    {
        var b = new MeshBuilder();
        float s = span;
        float tt = thickness * 0.5f;
        // The tip is 60 percent as thick as the root: a slab 0.22 thick at the root is 0.132 thick
        // at the tip.
        float tipT = tt * 0.6f;
        // Maps span, chord and thickness onto the axes. A vertical slab runs its span up y and its
        // thickness across x, which is how one routine makes both wings and fins.
        Vector3 P(float along, float chordPos, float up) => vertical ? new Vector3(up, along, chordPos) : new Vector3(along, up, chordPos);
        // The root's chord is centred on z = 0, so a root chord of 1.6 reaches from -0.8 to 0.8.
        // Callers place slabs by that middle, not by the leading edge.
        var r0 = P(0, -rootChord * 0.5f, tt);
        var r1 = P(0, rootChord * 0.5f, tt);
        var r2 = P(0, rootChord * 0.5f, -tt);
        var r3 = P(0, -rootChord * 0.5f, -tt);
        // Sweep moves the middle of the tip chord. For the airliner's wing, with sweep 4.2 and tip
        // chord 1.8, the tip runs from z = 3.3 to 5.1 before the wing is placed.
        float tz = sweep;
        var t0 = P(s, tz - tipChord * 0.5f, dihedral + tipT);
        var t1 = P(s, tz + tipChord * 0.5f, dihedral + tipT);
        var t2 = P(s, tz + tipChord * 0.5f, dihedral - tipT);
        var t3 = P(s, tz - tipChord * 0.5f, dihedral - tipT);
        // A point inside the slab, from which each face's outward direction is measured.
        var centre = (r0 + r1 + r2 + r3 + t0 + t1 + t2 + t3) / 8f;
        // Splits a four-cornered face into two triangles and passes the direction from the slab's
        // centre to the face's middle. A negative span mirrors the corners and would reverse a
        // fixed winding, so left and right wings can share this code only because the outward side
        // is worked out here.
        void Q(Vector3 a, Vector3 c, Vector3 d, Vector3 e)
        {
            var mid = (a + c + d + e) * 0.25f;
            b.AddTriangleFacing(a, c, d, mid - centre, Color.white);
            b.AddTriangleFacing(a, d, e, mid - centre, Color.white);
        }
        Q(r0, r1, t1, t0); // top
        Q(r3, r2, t2, t3); // bottom
        Q(r0, t0, t3, r3); // leading edge
        Q(r1, t1, t2, r2); // trailing edge
        Q(r0, r1, r2, r3); // root
        Q(t0, t1, t2, t3); // tip
        // The slab is built in white; callers give the colour when they add it to a model.
        return b.ToMesh("slab");
    }

    /// <summary>Blades about the z axis: <paramref name="count"/> flat blades of a radius, with a spinner.</summary>
    private static Mesh Blades(int count, float radius, Color blade, Color tips, Color spinner)
    {
        var b = new ModelBuilder();
        for (int i = 0; i < count; i++)
        {
            // Spreads the blades evenly over a full turn: three blades stand at 0, 120 and 240
            // degrees.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * i / count) * Quaternion.Identity;
            // The blade reaches from the hub to 0.85 of the radius, and the coloured tip added
            // below covers 0.825 to 0.975, overlapping the blade's end so that no gap shows.
            var bladeMesh = Slab(radius * 0.85f, radius * 0.22f, radius * 0.12f, radius * 0.04f);
            // Blade along +x, twisted a little, then spun about z.
            b.Add(bladeMesh, Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f)) * Matrix4x4.CreateFromQuaternion(rot), blade);
            // The tip's centre is turned by the same rotation as the blade, so it stays at the
            // blade's end whatever the angle.
            b.Add(Meshes.Box(new Vector3(radius * 0.15f, radius * 0.1f, radius * 0.05f)), ModelBuilder.Trs(Vector3.Transform(new Vector3(radius * 0.9f, 0, 0), rot), rot, Vector3.One), tips);
        }
        // The spinner's axis is turned onto -z and it is shifted forward by 0.12 of the radius, so
        // it covers the joined blade roots.
        b.Add(Meshes.Cone(radius * 0.16f, radius * 0.35f, 10), ModelBuilder.Trs(new Vector3(0, 0, -radius * 0.12f), AlongZ, Vector3.One), spinner);
        return b.Build("propeller");
    }

    /// <summary>A faint disc facing along z: the spinning propeller seen as a blur.</summary>
    private static Mesh BlurDisc(float radius, Color color)
    {
        var b = new ModelBuilder();
        // Turns the disc's upper side towards -z; the second disc below is turned the other way,
        // so the blur has a face towards the nose and one towards the tail.
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        b.Add(Meshes.Disc(radius, 20), ModelBuilder.Trs(Vector3.Zero, face, Vector3.One), color);
        b.Add(Meshes.Disc(radius, 20), ModelBuilder.Trs(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One), color);
        return b.Build("propeller blur");
    }

    private static void Wheel(ModelBuilder b, Vector3 at, float radius, float width, Color tyre, Color hub)
    {
        // A quarter turn about z lays the cylinder's axis along x, which makes it the axle.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.Add(Meshes.Cylinder(radius, width, 10), ModelBuilder.Trs(at, side, Vector3.One), tyre);
        // The hub is a tenth wider than the tyre so that it shows on both sides: a tyre 0.2 wide
        // gets a hub 0.22 wide, standing out by 0.01 each side.
        b.Add(Meshes.Cylinder(radius * 0.45f, width * 1.1f, 8), ModelBuilder.Trs(at, side, Vector3.One), hub);
    }

    /// <summary>
    /// Stretches a square bar between two points by making a box as long as their distance, turning
    /// its y axis along the line and centring it halfway. The two points must differ, because the
    /// direction is divided by the length.
    /// </summary>
    private static void Strut(ModelBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        float len = d.Length();
        var rot = Mathx.FromToRotation(Vector3.UnitY, d / len);
        b.Add(Meshes.Box(new Vector3(thickness, len, thickness)), ModelBuilder.Trs((from + to) * 0.5f, rot, Vector3.One), color);
    }

    /// <summary>A round insignia: rings of colour on a flat disc facing up (or down, mirrored).</summary>
    private static void Roundel(ModelBuilder b, Vector3 at, float radius, Quaternion facing, params Color[] rings)
    {
        for (int i = 0; i < rings.Length; i++)
        {
            // Rings are given from the outside in and shrink in equal steps: four rings of radius
            // 0.55 get 0.55, 0.4125, 0.275 and 0.1375. The cast keeps the division from rounding
            // down to 0.
            float r = radius * (1f - i / (float)rings.Length);
            // Each ring is raised 0.01 further along the facing direction than the one before, so
            // the smaller discs lie on top instead of sharing one plane.
            b.Add(Meshes.Disc(r, 16), ModelBuilder.Trs(at + Vector3.Transform(new Vector3(0, 0.01f * (i + 1), 0), facing), facing, Vector3.One), rings[i]);
        }
    }

    /// <summary>
    /// Makes the control surfaces and closes the body, so a builder must add its last body shape
    /// before calling. The tail and aileron spans are for one side, and the hinge points come from
    /// the layout, which is passed on untouched. Planes without a propeller leave blades and blur
    /// null.
    /// </summary>
    private static PlaneModel Finish(ModelBuilder body, PlaneLayout layout, float hStabSpan, float hStabChord, float finHeight, float finChord, float aileronSpan, float aileronChord, Livery l, Mesh? blades = null, Mesh? blur = null)
    {
        // Control surfaces hang off their hinges: the mesh's origin is the hinge line.
        var elevator = new ModelBuilder()
            .Add(Slab(hStabSpan, hStabChord, hStabChord * 0.8f, hStabChord * 0.12f), ModelBuilder.Trs(new Vector3(0, 0, hStabChord * 0.5f), Quaternion.Identity, Vector3.One), l.body)
            .Add(Slab(-hStabSpan, hStabChord, hStabChord * 0.8f, hStabChord * 0.12f), ModelBuilder.Trs(new Vector3(0, 0, hStabChord * 0.5f), Quaternion.Identity, Vector3.One), l.body)
            .Build("elevator");
        // A slab is centred on its chord, so it is moved back by half of that to bring its root
        // leading edge to the origin. With a chord of 0.5 it then reaches from z = 0 to 0.5 and
        // swings like a door. The elevator and ailerons are shifted the same way.
        var rudder = new ModelBuilder()
            .Add(Slab(finHeight, finChord, finChord * 0.7f, finChord * 0.14f, vertical: true), ModelBuilder.Trs(new Vector3(0, 0, finChord * 0.5f), Quaternion.Identity, Vector3.One), l.secondary)
            .Build("rudder");
        // The negative span runs the left aileron outwards from its hinge. Left and right are
        // separate meshes so that they can move in opposite directions, unlike the two elevator
        // halves, which share one.
        var left = new ModelBuilder()
            .Add(Slab(-aileronSpan, aileronChord, aileronChord * 0.85f, aileronChord * 0.16f), ModelBuilder.Trs(new Vector3(0, 0, aileronChord * 0.5f), Quaternion.Identity, Vector3.One), l.stripe)
            .Build("aileron left");
        var right = new ModelBuilder()
            .Add(Slab(aileronSpan, aileronChord, aileronChord * 0.85f, aileronChord * 0.16f), ModelBuilder.Trs(new Vector3(0, 0, aileronChord * 0.5f), Quaternion.Identity, Vector3.One), l.stripe)
            .Build("aileron right");
        return new PlaneModel
        {
            body = body.Build("plane body"),
            elevator = elevator,
            rudder = rudder,
            aileronLeft = left,
            aileronRight = right,
            blades = blades,
            blur = blur,
            layout = layout,
        };
    }

    // ------------------------------------------------------------------ 0 trainer and 4 seaplane

    private static PlaneModel HighWing(PlaneDef def, bool floats)
    {
        // The trainer and seaplane have the same body, wing and tail. Only the floats branch
        // differs, and it must set the gear height and wheel points along with the shapes.
        var l = def.livery;
        var b = new ModelBuilder();
        var layout = new PlaneLayout { length = 8f, span = 11f };
        var fus = Fuselage(new[] { new Vector2(-4.0f, 0.45f), new Vector2(-3.6f, 0.62f), new Vector2(-2.4f, 0.72f), new Vector2(-0.6f, 0.74f), new Vector2(1.2f, 0.55f), new Vector2(3.0f, 0.3f), new Vector2(3.8f, 0.18f) });
        AddFuselage(b, fus, new Vector3(0, 0, 0), new Vector3(1f, 1.15f, 1f), l.body);
        // Cowling, stripe and cabin glass.
        b.Add(Meshes.Frustum(0.5f, 0.66f, 0.9f, 10), ModelBuilder.Trs(new Vector3(0, 0, -3.55f), AlongZ, Vector3.One), l.secondary);
        // At 1.52 wide the stripe stands just outside the body, whose widest station has radius
        // 0.74 and so is 1.48 across; a narrower box would vanish inside it.
        b.Add(Meshes.Box(new Vector3(1.52f, 0.16f, 6.2f)), new Vector3(0, -0.08f, 0.1f), Vector3.One, l.stripe);
        b.Add(Meshes.Box(new Vector3(1.5f, 0.55f, 1.9f)), new Vector3(0, 0.55f, -1.3f), Vector3.One, l.glass);
        b.Add(Meshes.Wedge(new Vector3(1.3f, 0.5f, 0.8f)), ModelBuilder.Trs(new Vector3(0, 0.5f, -2.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Vector3.One), l.glass);
        // High wing on the cabin roof, with struts.
        float wingY = 0.95f;
        // The root starts at x = 0.4 and the span of 5.5 takes the tip to 5.9, the figure used for
        // the wing tip points below.
        b.Add(Slab(5.5f, 1.6f, 1.2f, 0.22f, 0.1f, 0.15f), new Vector3(0.4f, wingY, -1.0f), Vector3.One, l.body);
        b.Add(Slab(-5.5f, 1.6f, 1.2f, 0.22f, 0.1f, 0.15f), new Vector3(-0.4f, wingY, -1.0f), Vector3.One, l.body);
        // Covers the gap between the two wing roots. It reaches 0.45 to each side, past the roots
        // at 0.4, and its underside at 0.83 sinks slightly into the cabin roof at about 0.85.
        b.Add(Meshes.Box(new Vector3(0.9f, 0.24f, 1.6f)), new Vector3(0, wingY, -1.0f), Vector3.One, l.body);
        // Caps the wing tip: centred at 5.7 and 0.5 wide, it encloses the end at 5.9, and the
        // extra 0.15 in height matches the wing's rise.
        b.Add(Meshes.Box(new Vector3(0.5f, 0.26f, 1.25f)), new Vector3(5.7f, wingY + 0.15f, -0.92f), Vector3.One, l.secondary);
        b.Add(Meshes.Box(new Vector3(0.5f, 0.26f, 1.25f)), new Vector3(-5.7f, wingY + 0.15f, -0.92f), Vector3.One, l.secondary);
        Strut(b, new Vector3(0.6f, -0.45f, -1.0f), new Vector3(2.8f, wingY - 0.05f, -1.0f), 0.08f, l.metal);
        Strut(b, new Vector3(-0.6f, -0.45f, -1.0f), new Vector3(-2.8f, wingY - 0.05f, -1.0f), 0.08f, l.metal);
        // Tail: fixed stabiliser and fin, moving parts follow.
        b.Add(Slab(1.7f, 0.9f, 0.6f, 0.12f, 0.15f), new Vector3(0.1f, 0.2f, 3.1f), Vector3.One, l.body);
        b.Add(Slab(-1.7f, 0.9f, 0.6f, 0.12f, 0.15f), new Vector3(-0.1f, 0.2f, 3.1f), Vector3.One, l.body);
        b.Add(Slab(1.3f, 1.3f, 0.7f, 0.12f, 0.45f, vertical: true), new Vector3(0, 0.35f, 3.0f), Vector3.One, l.body);
        b.Add(Meshes.Box(new Vector3(0.13f, 0.35f, 0.9f)), new Vector3(0, 1.05f, 3.4f), Vector3.One, l.secondary);
        float gearY;
        if (floats)
        {
            foreach (float x in new[] { -1.4f, 1.4f })
            {
                var floatHull = Fuselage(new[] { new Vector2(-3.3f, 0.12f), new Vector2(-2.8f, 0.34f), new Vector2(-1.0f, 0.38f), new Vector2(1.5f, 0.3f), new Vector2(2.8f, 0.12f) }, 8);
                // Squashing the hull to 0.8 of its height gives it a half height of about 0.3, so
                // its lowest point is near -2.05, which is the gear height set after the loop.
                AddFuselage(b, floatHull, new Vector3(x, -1.75f, -0.4f), new Vector3(1f, 0.8f, 1f), l.secondary);
                b.Add(Meshes.Box(new Vector3(0.12f, 0.05f, 5.6f)), new Vector3(x, -1.49f, -0.4f), Vector3.One, l.stripe);
                // Scaling x by 0.3 brings the upper end in towards the body and keeps its sign, so
                // the same line serves both sides.
                Strut(b, new Vector3(x, -1.5f, -1.8f), new Vector3(x * 0.3f, -0.5f, -1.9f), 0.09f, l.metal);
                Strut(b, new Vector3(x, -1.5f, 0.6f), new Vector3(x * 0.3f, -0.5f, 0.4f), 0.09f, l.metal);
            }
            gearY = -2.05f;
            layout.wheels.Add(new Vector3(-1.4f, -2.0f, 0.6f));
            layout.wheels.Add(new Vector3(1.4f, -2.0f, 0.6f));
        }
        else
        {
            // The main wheel's centre at -1.0 less its radius of 0.32 gives the gear height of
            // -1.32. Change the wheel and that number must follow, or the plane will float above
            // the ground or sink into it.
            Wheel(b, new Vector3(1.3f, -1.0f, -0.5f), 0.32f, 0.2f, l.trim, l.metal);
            Wheel(b, new Vector3(-1.3f, -1.0f, -0.5f), 0.32f, 0.2f, l.trim, l.metal);
            Wheel(b, new Vector3(0, -1.0f, -3.0f), 0.26f, 0.16f, l.trim, l.metal);
            Strut(b, new Vector3(0.5f, -0.5f, -0.5f), new Vector3(1.3f, -1.0f, -0.5f), 0.1f, l.metal);
            Strut(b, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(-1.3f, -1.0f, -0.5f), 0.1f, l.metal);
            Strut(b, new Vector3(0, -0.4f, -3.0f), new Vector3(0, -1.0f, -3.0f), 0.08f, l.metal);
            gearY = -1.32f;
            // Lists the ground points of the two main wheels only; the nose wheel is drawn but not
            // recorded.
            layout.wheels.Add(new Vector3(1.3f, -1.3f, -0.5f));
            layout.wheels.Add(new Vector3(-1.3f, -1.3f, -0.5f));
        }
        layout.gear = new Vector3(0, gearY, -0.5f);
        // The hinge lies on the trailing edge of the fixed stabiliser's root, at 3.1 plus half its
        // 0.9 chord. The rudder's is found likewise from the fin: 3.0 plus half of 1.3 is 3.65.
        layout.elevatorHinge = new Vector3(0, 0.2f, 3.55f);
        layout.rudderHinge = new Vector3(0, 0.35f, 3.65f);
        // Sits near the wing's trailing edge, part way along. The aileron runs 2.8 outwards from
        // 2.6 and so ends at 5.4, inside the wing tip.
        layout.aileronLeftHinge = new Vector3(-2.6f, wingY + 0.08f, -0.3f);
        layout.aileronRightHinge = new Vector3(2.6f, wingY + 0.08f, -0.3f);
        // Just ahead of the cowling, whose front is at -4.0, so that the blades turn clear of it.
        layout.propellers.Add(new Vector3(0, 0, -4.12f));
        layout.propellerRadius = 1.0f;
        layout.wingTipLeft = new Vector3(-5.9f, wingY + 0.2f, -0.5f);
        layout.wingTipRight = new Vector3(5.9f, wingY + 0.2f, -0.5f);
        layout.cockpit = new Vector3(0, 0.6f, -1.2f);
        layout.lockedCamera = new Vector3(0, 3.2f, 13f);
        layout.engine = new Vector3(0, 0, -3.4f);
        // Blades and blur are built from the layout's radius, so the recorded size and the drawn
        // size cannot drift apart.
        return Finish(b, layout, 1.8f, 0.45f, 1.25f, 0.5f, 2.8f, 0.4f, l,
            Blades(2, layout.propellerRadius, l.trim, l.stripe, l.secondary), BlurDisc(layout.propellerRadius, new Color(0.85f, 0.85f, 0.85f, 0.35f)));
    }

    // ------------------------------------------------------------------ 1 airliner

    private static PlaneModel Airliner(PlaneDef def)
    {
        var l = def.livery;
        var b = new ModelBuilder();
        var layout = new PlaneLayout { length = 30f, span = 28f };
        // The radius stays at 2.0 from z = -10 to 8, giving the straight cabin tube that the
        // stripe and windows rely on.
        var fus = Fuselage(new[] { new Vector2(-15f, 0.5f), new Vector2(-14.2f, 1.3f), new Vector2(-12.5f, 1.85f), new Vector2(-10f, 2.0f), new Vector2(8f, 2.0f), new Vector2(11.5f, 1.5f), new Vector2(14.5f, 0.55f) }, 12);
        AddFuselage(b, fus, Vector3.Zero, new Vector3(1f, 1.05f, 1f), l.body);
        // Belly colour, cheat line, windows and cockpit glass.
        b.Add(Meshes.Box(new Vector3(3.6f, 1.1f, 22f)), new Vector3(0, -1.25f, -1f), Vector3.One, l.secondary);
        // Stands 0.025 proud of the tube on each side, since 4.05 is a little more than its width
        // of 4.0.
        b.Add(Meshes.Box(new Vector3(4.05f, 0.22f, 23f)), new Vector3(0, 0.1f, -1f), Vector3.One, l.stripe);
        // Each box passes right through the body and shows as a window on both sides. The sixteen
        // run from z = -10 to 7.25, staying on the straight part of the tube.
        for (int i = 0; i < 16; i++)
        {
            float z = -10f + i * 1.15f;
            b.Add(Meshes.Box(new Vector3(4.08f, 0.35f, 0.45f)), new Vector3(0, 0.65f, z), Vector3.One, l.glass);
        }
        b.Add(Meshes.Box(new Vector3(2.4f, 0.6f, 1.2f)), ModelBuilder.Trs(new Vector3(0, 1.15f, -13.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f), Vector3.One), l.glass);
        // Low swept wings with engines underneath.
        b.Add(Slab(13.5f, 5.5f, 1.8f, 0.55f, 4.2f, 1.1f), new Vector3(1.6f, -1.2f, 0.5f), Vector3.One, l.metal);
        b.Add(Slab(-13.5f, 5.5f, 1.8f, 0.55f, 4.2f, 1.1f), new Vector3(-1.6f, -1.2f, 0.5f), Vector3.One, l.metal);
        // Hides the wing roots: it reaches 1.7 to each side, just past where the wings start at
        // 1.6.
        b.Add(Meshes.Box(new Vector3(3.4f, 1.0f, 5.2f)), new Vector3(0, -1.4f, 0.5f), Vector3.One, l.secondary);
        foreach (float x in new[] { -5.2f, 5.2f })
        {
            var nacelle = Fuselage(new[] { new Vector2(-2.4f, 0.95f), new Vector2(-2.2f, 1.1f), new Vector2(1.4f, 1.0f), new Vector2(2.2f, 0.6f) }, 12);
            AddFuselage(b, nacelle, new Vector3(x, -2.2f, -1.6f), Vector3.One, l.body);
            // The nacelle is closed at the front, at z = -4.0, so the dark intake disc is set 0.05
            // ahead of it to be seen.
            b.Add(Meshes.Disc(0.85f, 12), ModelBuilder.Trs(new Vector3(x, -2.2f, -4.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), Vector3.One), l.trim);
            b.Add(Meshes.Box(new Vector3(0.3f, 0.8f, 2.4f)), new Vector3(x, -1.5f, -0.8f), Vector3.One, l.metal);
            // The nacelle ends at 0.6, so the exhaust point is just behind it.
            layout.exhausts.Add(new Vector3(x, -2.2f, 0.7f));
        }
        // Tail: stabilisers and the coloured fin with a stripe.
        b.Add(Slab(5f, 2.6f, 1.2f, 0.3f, 1.8f, 0.6f), new Vector3(0.8f, 0.9f, 11.6f), Vector3.One, l.metal);
        b.Add(Slab(-5f, 2.6f, 1.2f, 0.3f, 1.8f, 0.6f), new Vector3(-0.8f, 0.9f, 11.6f), Vector3.One, l.metal);
        b.Add(Slab(5.2f, 4.4f, 1.9f, 0.35f, 2.8f, vertical: true), new Vector3(0, 1.6f, 11.0f), Vector3.One, l.secondary);
        // Thicker than the fin at this height, so the stripe shows on both of its sides.
        b.Add(Slab(2.2f, 0.8f, 0.7f, 0.4f, 1.3f, vertical: true), new Vector3(0, 4.0f, 12.3f), Vector3.One, l.stripe);
        // Gear: nose wheel and two main bogies.
        Wheel(b, new Vector3(0, -3.05f, -11f), 0.45f, 0.35f, l.trim, l.metal);
        Strut(b, new Vector3(0, -1.8f, -11f), new Vector3(0, -3.0f, -11f), 0.2f, l.metal);
        foreach (float x in new[] { -2.4f, 2.4f })
        {
            Wheel(b, new Vector3(x, -3.0f, 0.6f), 0.5f, 0.4f, l.trim, l.metal);
            Wheel(b, new Vector3(x, -3.0f, 1.8f), 0.5f, 0.4f, l.trim, l.metal);
            Strut(b, new Vector3(x, -1.6f, 1.2f), new Vector3(x, -3.0f, 1.2f), 0.25f, l.metal);
            // One point for each pair of wheels, midway between those at 0.6 and 1.8 and level
            // with the bottom of the tyres.
            layout.wheels.Add(new Vector3(x, -3.5f, 1.2f));
        }
        // The nose wheel (-3.05 less 0.45) and the main wheels (-3.0 less 0.5) all touch at -3.5,
        // so the airliner stands level at this height.
        layout.gear = new Vector3(0, -3.5f, 1.2f);
        layout.elevatorHinge = new Vector3(0, 1.1f, 13.4f);
        layout.rudderHinge = new Vector3(0, 2.0f, 14.0f);
        layout.aileronLeftHinge = new Vector3(-10.5f, -0.4f, 5.4f);
        layout.aileronRightHinge = new Vector3(10.5f, -0.4f, 5.4f);
        layout.wingTipLeft = new Vector3(-15.0f, -0.1f, 4.7f);
        layout.wingTipRight = new Vector3(15.0f, -0.1f, 4.7f);
        layout.cockpit = new Vector3(0, 1.0f, -12.6f);
        layout.lockedCamera = new Vector3(0, 9f, 42f);
        layout.engine = new Vector3(0, -2.2f, -1.5f);
        // No blades or blur are passed and the propeller list stays empty; this plane records
        // exhaust points instead.
        return Finish(b, layout, 3.2f, 0.9f, 3.2f, 1.2f, 3.2f, 0.7f, l);
    }

    // ------------------------------------------------------------------ 2 jet fighter

    private static PlaneModel JetFighter(PlaneDef def)
    {
        var l = def.livery;
        var b = new ModelBuilder();
        var layout = new PlaneLayout { length = 14f, span = 9f };
        var fus = Fuselage(new[] { new Vector2(-7.2f, 0.05f), new Vector2(-6f, 0.4f), new Vector2(-4f, 0.75f), new Vector2(0f, 0.95f), new Vector2(4.5f, 0.9f), new Vector2(6.2f, 0.75f) }, 10);
        AddFuselage(b, fus, Vector3.Zero, new Vector3(1.05f, 0.9f, 1f), l.body);
        b.Add(Meshes.Sphere(0.62f, 10, 6), ModelBuilder.Trs(new Vector3(0, 0.6f, -3.3f), Quaternion.Identity, new Vector3(0.9f, 0.8f, 2.6f)), l.glass);
        b.Add(Meshes.Box(new Vector3(0.7f, 0.7f, 1.6f)), new Vector3(1.0f, -0.1f, -2.2f), Vector3.One, l.secondary);
        b.Add(Meshes.Box(new Vector3(0.7f, 0.7f, 1.6f)), new Vector3(-1.0f, -0.1f, -2.2f), Vector3.One, l.secondary);
        // Delta wings with a stripe, tailplanes and fin.
        b.Add(Slab(4.4f, 5.6f, 1.1f, 0.25f, 2.6f, -0.15f), new Vector3(0.6f, -0.15f, 1.2f), Vector3.One, l.secondary);
        // The negative last value makes the wings droop. The tip ends at x = -5.0, y = -0.3, z =
        // 3.8, which is the wing tip point below.
        b.Add(Slab(-4.4f, 5.6f, 1.1f, 0.25f, 2.6f, -0.15f), new Vector3(-0.6f, -0.15f, 1.2f), Vector3.One, l.secondary);
        b.Add(Meshes.Box(new Vector3(0.25f, 0.3f, 1.2f)), new Vector3(5.0f, -0.3f, 3.4f), Vector3.One, l.stripe);
        b.Add(Meshes.Box(new Vector3(0.25f, 0.3f, 1.2f)), new Vector3(-5.0f, -0.3f, 3.4f), Vector3.One, l.stripe);
        b.Add(Slab(2.4f, 2.6f, 1.0f, 0.5f, 1.6f, vertical: true), new Vector3(0, 0.7f, 4.4f), Vector3.One, l.body);
        b.Add(Meshes.Box(new Vector3(0.55f, 0.3f, 0.9f)), new Vector3(0, 2.7f, 5.6f), Vector3.One, l.stripe);
        // The tailpipe covers z = 6.15 to 6.75, overlapping the body's end at 6.2, and the exhaust
        // point at 6.8 follows just behind.
        b.Add(Meshes.Cylinder(0.7f, 0.6f, 10, false), ModelBuilder.Trs(new Vector3(0, 0, 6.45f), AlongZ, Vector3.One), l.trim);
        Wheel(b, new Vector3(0, -1.45f, -4.2f), 0.28f, 0.2f, l.trim, l.metal);
        Strut(b, new Vector3(0, -0.6f, -4.2f), new Vector3(0, -1.4f, -4.2f), 0.1f, l.metal);
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            Wheel(b, new Vector3(x, -1.4f, 1.2f), 0.34f, 0.24f, l.trim, l.metal);
            Strut(b, new Vector3(x * 0.6f, -0.5f, 1.2f), new Vector3(x, -1.35f, 1.2f), 0.12f, l.metal);
            // The wheel's centre at -1.4 less its radius of 0.34; the gear point uses the same
            // height.
            layout.wheels.Add(new Vector3(x, -1.74f, 1.2f));
        }
        layout.exhausts.Add(new Vector3(0, 0, 6.8f));
        layout.gear = new Vector3(0, -1.74f, 1.2f);
        // The body has no fixed stabiliser, so the whole tailplane is the elevator that Finish
        // makes. Its halves start at the centre line, and the inner part is hidden in the
        // fuselage.
        layout.elevatorHinge = new Vector3(0, 0, 5.6f);
        layout.rudderHinge = new Vector3(0, 1.0f, 6.0f);
        layout.aileronLeftHinge = new Vector3(-3.4f, -0.2f, 3.4f);
        layout.aileronRightHinge = new Vector3(3.4f, -0.2f, 3.4f);
        layout.wingTipLeft = new Vector3(-5.0f, -0.3f, 3.8f);
        layout.wingTipRight = new Vector3(5.0f, -0.3f, 3.8f);
        layout.cockpit = new Vector3(0, 0.85f, -3.2f);
        layout.lockedCamera = new Vector3(0, 4f, 19f);
        layout.engine = new Vector3(0, 0, 5f);
        return Finish(b, layout, 2.0f, 1.0f, 1.4f, 0.6f, 1.4f, 0.5f, l);
    }

    // ------------------------------------------------------------------ 3 warbird

    private static PlaneModel Warbird(PlaneDef def)
    {
        var l = def.livery;
        var b = new ModelBuilder();
        var layout = new PlaneLayout { length = 9f, span = 11f };
        var fus = Fuselage(new[] { new Vector2(-4.4f, 0.45f), new Vector2(-3.8f, 0.7f), new Vector2(-1.5f, 0.8f), new Vector2(0.8f, 0.7f), new Vector2(3.2f, 0.35f), new Vector2(4.4f, 0.15f) }, 10);
        AddFuselage(b, fus, Vector3.Zero, new Vector3(0.95f, 1.1f, 1f), l.body);
        b.Add(Meshes.Box(new Vector3(1.45f, 0.7f, 3.6f)), new Vector3(0, -0.35f, 0f), Vector3.One, l.secondary);
        b.Add(Meshes.Box(new Vector3(1.4f, 0.3f, 0.5f)), new Vector3(0, 0.0f, 2.2f), Vector3.One, l.stripe);
        b.Add(Meshes.Sphere(0.5f, 10, 6), ModelBuilder.Trs(new Vector3(0, 0.75f, -0.6f), Quaternion.Identity, new Vector3(1f, 0.9f, 2.2f)), l.glass);
        // Tapered low wings with roundels.
        b.Add(Slab(5.3f, 2.4f, 1.0f, 0.3f, 0.6f, 0.35f), new Vector3(0.5f, -0.5f, -0.6f), Vector3.One, l.body);
        b.Add(Slab(-5.3f, 2.4f, 1.0f, 0.3f, 0.6f, 0.35f), new Vector3(-0.5f, -0.5f, -0.6f), Vector3.One, l.body);
        // The discs lie flat while the wing top rises outwards, so they are set high enough to
        // clear it: the wing reaches about -0.15 under a disc's outer edge, and the first ring is
        // at -0.11.
        foreach (float x in new[] { -3.6f, 3.6f })
        {
            Roundel(b, new Vector3(x, -0.12f, -0.4f), 0.55f, Quaternion.Identity, l.stripe, Color.FromHex(0x1E3A7A), Color.white, Color.FromHex(0xC22A22));
        }
        // A turn of -90 degrees about z points the disc to the right, and +90 on the next line
        // points it to the left. At 0.74 it lies just outside the lower body box, whose side is at
        // 0.725.
        Roundel(b, new Vector3(0.74f, 0.1f, 1.6f), 0.35f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), Color.FromHex(0x1E3A7A), Color.white, Color.FromHex(0xC22A22));
        Roundel(b, new Vector3(-0.74f, 0.1f, 1.6f), 0.35f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Color.FromHex(0x1E3A7A), Color.white, Color.FromHex(0xC22A22));
        b.Add(Slab(1.8f, 1.0f, 0.6f, 0.14f, 0.2f), new Vector3(0.1f, 0.15f, 3.5f), Vector3.One, l.body);
        b.Add(Slab(-1.8f, 1.0f, 0.6f, 0.14f, 0.2f), new Vector3(-0.1f, 0.15f, 3.5f), Vector3.One, l.body);
        b.Add(Slab(1.4f, 1.2f, 0.6f, 0.14f, 0.4f, vertical: true), new Vector3(0, 0.4f, 3.5f), Vector3.One, l.body);
        b.Add(Meshes.Box(new Vector3(0.17f, 0.9f, 0.35f)), new Vector3(0, 1.05f, 3.3f), Vector3.One, l.stripe);
        // Exhaust stubs and tail-dragger gear.
        for (int i = 0; i < 3; i++)
        {
            // Each box is wider than the nose and sticks out on both sides, so three boxes give
            // three pairs of stubs.
            b.Add(Meshes.Box(new Vector3(1.65f, 0.14f, 0.2f)), new Vector3(0, 0.25f, -3.4f + i * 0.38f), Vector3.One, l.trim);
        }
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            Wheel(b, new Vector3(x, -1.55f, -1.3f), 0.38f, 0.2f, l.trim, l.metal);
            Strut(b, new Vector3(x * 0.7f, -0.7f, -1.3f), new Vector3(x, -1.5f, -1.3f), 0.12f, l.metal);
            layout.wheels.Add(new Vector3(x, -1.93f, -1.3f));
        }
        // The tail wheel's underside is at -0.70, well above the main wheels at -1.93, so it meets
        // level ground only when the plane is tilted nose up by about 13 degrees. It is not listed
        // among the layout's wheels.
        Wheel(b, new Vector3(0, -0.55f, 3.9f), 0.15f, 0.1f, l.trim, l.metal);
        layout.gear = new Vector3(0, -1.93f, -1.3f);
        // The stabiliser's middle at 3.5 plus half its root chord of 1.0, at the same height; a
        // moved stabiliser needs a new hinge.
        layout.elevatorHinge = new Vector3(0, 0.15f, 4.0f);
        layout.rudderHinge = new Vector3(0, 0.4f, 4.1f);
        layout.aileronLeftHinge = new Vector3(-3.0f, -0.3f, 0.35f);
        layout.aileronRightHinge = new Vector3(3.0f, -0.3f, 0.35f);
        layout.propellers.Add(new Vector3(0, 0, -4.55f));
        layout.propellerRadius = 1.5f;
        layout.wingTipLeft = new Vector3(-5.8f, -0.1f, -0.2f);
        layout.wingTipRight = new Vector3(5.8f, -0.1f, -0.2f);
        layout.cockpit = new Vector3(0, 0.85f, -0.4f);
        layout.lockedCamera = new Vector3(0, 3.6f, 14.5f);
        layout.engine = new Vector3(0, 0, -3.2f);
        return Finish(b, layout, 1.9f, 0.5f, 1.3f, 0.5f, 2.2f, 0.4f, l,
            Blades(3, layout.propellerRadius, l.trim, l.stripe, l.stripe), BlurDisc(layout.propellerRadius, new Color(0.75f, 0.75f, 0.72f, 0.35f)));
    }

    // ------------------------------------------------------------------ 5 aerobatic trainer

    private static PlaneModel Aerobatic(PlaneDef def)
    {
        var l = def.livery;
        var b = new ModelBuilder();
        var layout = new PlaneLayout { length = 7.5f, span = 8.5f };
        var fus = Fuselage(new[] { new Vector2(-3.6f, 0.4f), new Vector2(-3.2f, 0.6f), new Vector2(-1.2f, 0.68f), new Vector2(1.0f, 0.5f), new Vector2(3.4f, 0.18f) }, 10);
        AddFuselage(b, fus, Vector3.Zero, new Vector3(1f, 1.1f, 1f), l.body);
        // Sunburst stripes down the body and wings.
        for (int i = 0; i < 4; i++)
        {
            // Each stripe is 0.2 narrower and a little lower than the one ahead, following the
            // body as it tapers: the widths are 1.4, 1.2, 1.0 and 0.8.
            b.Add(Meshes.Box(new Vector3(1.4f - i * 0.2f, 0.18f, 0.35f)), new Vector3(0, 0.45f - i * 0.03f, -0.5f + i * 0.9f), Vector3.One, l.secondary);
        }
        b.Add(Meshes.Sphere(0.5f, 10, 6), ModelBuilder.Trs(new Vector3(0, 0.7f, -0.7f), Quaternion.Identity, new Vector3(0.95f, 0.85f, 2.8f)), l.glass);
        b.Add(Slab(4.1f, 1.8f, 1.1f, 0.25f, 0.2f, 0.2f), new Vector3(0.4f, -0.45f, -0.7f), Vector3.One, l.body);
        b.Add(Slab(-4.1f, 1.8f, 1.1f, 0.25f, 0.2f, 0.2f), new Vector3(-0.4f, -0.45f, -0.7f), Vector3.One, l.body);
        foreach (float s in new[] { -1f, 1f })
        {
            for (int i = 0; i < 3; i++)
            {
                // The stripes step out by 1.0, and the rise of 0.05 a step keeps up with the
                // wing's dihedral of 0.2 over 4.1. They also get shorter as the chord narrows, and
                // at 0.27 thick they show above and below the wing.
                b.Add(Meshes.Box(new Vector3(0.35f, 0.27f, 1.5f - i * 0.15f)), new Vector3(s * (1.4f + i * 1.0f), -0.38f + i * 0.05f, -0.68f), Vector3.One, l.secondary);
            }
        }
        b.Add(Slab(1.5f, 0.9f, 0.55f, 0.12f, 0.15f), new Vector3(0.1f, 0.1f, 2.9f), Vector3.One, l.body);
        b.Add(Slab(-1.5f, 0.9f, 0.55f, 0.12f, 0.15f), new Vector3(-0.1f, 0.1f, 2.9f), Vector3.One, l.body);
        b.Add(Slab(1.3f, 1.2f, 0.6f, 0.12f, 0.4f, vertical: true), new Vector3(0, 0.3f, 2.9f), Vector3.One, l.secondary);
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            Wheel(b, new Vector3(x, -1.2f, -1.4f), 0.3f, 0.18f, l.trim, l.metal);
            // The fairing is squashed sideways and stretched along z. Its underside is near -1.41,
            // so the bottom of the wheel at -1.5 still shows.
            b.Add(Meshes.Sphere(0.34f, 8, 5), ModelBuilder.Trs(new Vector3(x, -1.1f, -1.4f), Quaternion.Identity, new Vector3(0.6f, 0.9f, 1.6f)), l.secondary);
            Strut(b, new Vector3(x * 0.5f, -0.55f, -1.4f), new Vector3(x, -1.1f, -1.4f), 0.1f, l.metal);
            layout.wheels.Add(new Vector3(x, -1.5f, -1.4f));
        }
        Wheel(b, new Vector3(0, -0.45f, 3.3f), 0.13f, 0.08f, l.trim, l.metal);
        // Matches the underside of the main wheels, -1.2 less 0.3, and their place along the body.
        layout.gear = new Vector3(0, -1.5f, -1.4f);
        layout.elevatorHinge = new Vector3(0, 0.1f, 3.35f);
        layout.rudderHinge = new Vector3(0, 0.3f, 3.45f);
        layout.aileronLeftHinge = new Vector3(-2.3f, -0.28f, -0.1f);
        layout.aileronRightHinge = new Vector3(2.3f, -0.28f, -0.1f);
        layout.propellers.Add(new Vector3(0, 0, -3.75f));
        layout.propellerRadius = 1.05f;
        layout.wingTipLeft = new Vector3(-4.6f, -0.2f, -0.4f);
        layout.wingTipRight = new Vector3(4.6f, -0.2f, -0.4f);
        layout.cockpit = new Vector3(0, 0.8f, -0.9f);
        layout.lockedCamera = new Vector3(0, 3.0f, 12.5f);
        layout.engine = new Vector3(0, 0, -3.0f);
        return Finish(b, layout, 1.6f, 0.45f, 1.2f, 0.45f, 2.0f, 0.38f, l,
            Blades(3, layout.propellerRadius, l.trim, l.secondary, l.secondary), BlurDisc(layout.propellerRadius, new Color(0.9f, 0.85f, 0.85f, 0.35f)));
    }

    // ------------------------------------------------------------------ 6 helicopter

    private static PlaneModel Helicopter(PlaneDef def)
    {
        // Builds its result without Finish, since it has no hinged surfaces. The elevator, rudder
        // and aileron hinges therefore stay at zero in the layout, and its wheel and exhaust lists
        // stay empty.
        var l = def.livery;
        var b = new ModelBuilder();
        var layout = new PlaneLayout { length = 11f, span = 10f };
        var pod = Fuselage(new[] { new Vector2(-3.0f, 0.6f), new Vector2(-2.5f, 1.15f), new Vector2(-0.8f, 1.35f), new Vector2(1.2f, 1.15f), new Vector2(2.2f, 0.6f) }, 12);
        AddFuselage(b, pod, Vector3.Zero, new Vector3(1f, 1.05f, 1f), l.body);
        b.Add(Meshes.Sphere(1.0f, 10, 6), ModelBuilder.Trs(new Vector3(0, 0.2f, -2.0f), Quaternion.Identity, new Vector3(1.1f, 0.95f, 1.05f)), l.glass);
        b.Add(Meshes.Box(new Vector3(2.55f, 0.3f, 3.2f)), new Vector3(0, -0.2f, 0f), Vector3.One, l.secondary);
        // The boom's stations start at z = 1.8, inside the pod that ends at 2.2, so its closed
        // front end is hidden.
        var boom = Fuselage(new[] { new Vector2(1.8f, 0.45f), new Vector2(6.5f, 0.22f), new Vector2(7.6f, 0.18f) }, 8);
        AddFuselage(b, boom, new Vector3(0, 0.45f, 0), Vector3.One, l.body);
        b.Add(Slab(1.6f, 1.3f, 0.8f, 0.15f, 0.5f, vertical: true), new Vector3(0, 0.5f, 7.2f), Vector3.One, l.secondary);
        b.Add(Slab(1.0f, 0.7f, 0.5f, 0.1f), new Vector3(0.1f, 0.5f, 6.4f), Vector3.One, l.body);
        b.Add(Slab(-1.0f, 0.7f, 0.5f, 0.1f), new Vector3(-0.1f, 0.5f, 6.4f), Vector3.One, l.body);
        // The mast ends at y = 2.0, right under the rotor hub at 2.05; both share the same x and
        // z.
        b.Add(Meshes.Cylinder(0.25f, 0.8f, 8), new Vector3(0, 1.6f, -0.3f), Vector3.One, l.metal);
        b.Add(Meshes.Box(new Vector3(1.2f, 0.6f, 2.0f)), new Vector3(0, 1.3f, 0.3f), Vector3.One, l.body);
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            // The skid's centre at -1.75 less half its height of 0.14 gives the gear height of
            // -1.82.
            b.Add(Meshes.Box(new Vector3(0.14f, 0.14f, 4.2f)), new Vector3(x, -1.75f, -0.3f), Vector3.One, l.trim);
            Strut(b, new Vector3(x * 0.6f, -0.9f, -1.2f), new Vector3(x, -1.7f, -1.2f), 0.1f, l.trim);
            Strut(b, new Vector3(x * 0.6f, -0.9f, 0.7f), new Vector3(x, -1.7f, 0.7f), 0.1f, l.trim);
        }
        layout.gear = new Vector3(0, -1.82f, -0.3f);
        // The main rotor's hub goes in the propeller list, and the propeller radius is the length
        // of a rotor blade.
        layout.propellers.Add(new Vector3(0, 2.05f, -0.3f));
        layout.propellerRadius = 5.0f;
        layout.tailRotor = new Vector3(0.3f, 0.6f, 7.4f);
        layout.cockpit = new Vector3(0, 0.6f, -1.6f);
        layout.lockedCamera = new Vector3(0, 5f, 16f);
        layout.engine = new Vector3(0, 1.3f, 0.3f);
        // There are no wings, so these points mark the sides of the pod instead.
        layout.wingTipLeft = new Vector3(-1.2f, 0, 0);
        layout.wingTipRight = new Vector3(1.2f, 0, 0);
        var rotor = new ModelBuilder();
        for (int i = 0; i < 4; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * i / 4);
            // A box is centred on its middle, so it is moved out by half the radius to reach from
            // the hub to 5.0. Turning both the offset and the box by the same angle sets the four
            // blades 90 degrees apart in the flat x-z plane.
            rotor.Add(Meshes.Box(new Vector3(layout.propellerRadius, 0.06f, 0.35f)), ModelBuilder.Trs(Vector3.Transform(new Vector3(layout.propellerRadius * 0.5f, 0, 0), rot), rot, Vector3.One), l.trim);
        }
        rotor.Add(Meshes.Cylinder(0.3f, 0.3f, 8), Vector3.Zero, Vector3.One, l.metal);
        var tail = new ModelBuilder();
        for (int i = 0; i < 2; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * i);
            // Built like the main blades but about x: each blade is 0.7 long and starts at the
            // hub, and the second points the opposite way.
            tail.Add(Meshes.Box(new Vector3(0.05f, 0.7f, 0.14f)), ModelBuilder.Trs(Vector3.Transform(new Vector3(0, 0.35f, 0), rot), rot, Vector3.One), l.stripe);
        }
        // Two discs back to back, the second turned over by half a turn, so the blur has one face
        // up and one down. They need no quarter turn as the propeller blur does, because the rotor
        // lies flat.
        var disc = new ModelBuilder()
            .Add(Meshes.Disc(layout.propellerRadius, 24), Vector3.Zero, Vector3.One, new Color(0.2f, 0.2f, 0.22f, 0.3f))
            .Add(Meshes.Disc(layout.propellerRadius, 24), ModelBuilder.Trs(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), Vector3.One), new Color(0.2f, 0.2f, 0.22f, 0.3f));
        return new PlaneModel
        {
            body = b.Build("helicopter body"),
            blades = rotor.Build("main rotor"),
            blur = disc.Build("rotor blur"),
            tailRotor = tail.Build("tail rotor"),
            layout = layout,
        };
    }
}
