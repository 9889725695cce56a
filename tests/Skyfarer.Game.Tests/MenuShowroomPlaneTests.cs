using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The menu's planes: the real models, standing on the stand nose first, and their one-mesh pictures.</summary>
public sealed class MenuShowroomPlaneTests : IDisposable
{
    private readonly HeadlessRunner _run;
    private readonly List<SceneObject> _planes = new();

    public MenuShowroomPlaneTests()
    {
        _run = new HeadlessRunner(new SceneBuildList().Add("Stand", () =>
        {
            var stand = new SceneObject("Stand");
            for (int i = 0; i < ShowroomPlanes.Count; i++)
            {
                _planes.Add(ShowroomPlanes.Source(i, stand.transform));
            }
        }));
        _run.Load("Stand");
        _run.Step(1, 0.0);
    }

    public void Dispose() => _run.Dispose();

    public static TheoryData<int> Planes()
    {
        var d = new TheoryData<int>();
        foreach (var p in PlaneCatalog.All)
        {
            d.Add(p.index);
        }
        return d;
    }

    /// <summary>Every vertex of the meshes under a plane, in the plane object's own space.</summary>
    private static List<Vector3> Points(SceneObject plane, Func<MeshRenderer, bool>? which = null)
    {
        var toPlane = plane.transform.worldToLocalMatrix;
        return plane.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => which == null || which(r))
            .SelectMany(r => r.mesh!.positions.Select(p => Vector3.Transform(p, r.transform.localToWorldMatrix * toPlane)))
            .ToList();
    }

    private static (Vector3 min, Vector3 max) Bounds(IEnumerable<Vector3> points)
        => points.Aggregate((new Vector3(float.MaxValue), new Vector3(float.MinValue)), (b, p) => (Vector3.Min(b.Item1, p), Vector3.Max(b.Item2, p)));

    [Theory]
    [MemberData(nameof(Planes))]
    public void A_plane_is_its_real_model_standing_on_its_gear_nose_along_plus_z(int index)
    {
        var plane = _planes[index];
        var model = PlaneModels.Get(index);
        Assert.Equal(PlaneCatalog.Get(index).name, plane.name);
        Assert.Equal(PlaneCatalog.Get(index).name, ShowroomPlanes.Names[index]);

        // Body, surfaces, blades and tail rotor of the real model, each drawn once; no blur disc, nothing that flies.
        var expected = new[] { model.body, model.elevator, model.rudder, model.aileronLeft, model.aileronRight, model.tailRotor }
            .Where(m => m != null)
            .Concat(model.layout.propellers.Select(_ => model.blades))
            .ToList();
        var drawn = plane.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.mesh).ToList();
        Assert.Equal(expected.Count, drawn.Count);
        Assert.All(expected, m => Assert.Contains(drawn, d => ReferenceEquals(d, m)));
        Assert.All(plane.GetComponentsInChildren<Behaviour>(true).Where(b => b is not Renderer), b => Assert.IsType<Spin>(b));

        var points = Points(plane);
        var (min, max) = Bounds(points);
        Assert.InRange(min.Y, -0.05f, 0.05f);

        // The chase camera's point sits behind the tail: behind is -z, so the nose faces +z.
        var body = plane.transform.Find(ShowroomPlanes.ModelName)!;
        var chase = Vector3.Transform(model.layout.lockedCamera, body.localToWorldMatrix * plane.transform.worldToLocalMatrix);
        Assert.True(chase.Z < min.Z, $"chase point at z {chase.Z}, plane from {min.Z} to {max.Z}");

        // It rests on points well apart along its length (a tail-dragger on its tail wheel too), not balanced on one axle.
        var contact = points.Where(p => p.Y < min.Y + 0.1f).Select(p => p.Z).ToList();
        float length = max.Z - min.Z;
        Assert.True(contact.Max() - contact.Min() > 0.25f * length, $"ground contact spans {contact.Max() - contact.Min()} of a length of {length}");
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void The_picture_mesh_is_the_showroom_model_merged_in_place(int index)
    {
        var plane = _planes[index];
        var merged = ShowroomPlanes.Mesh(index);
        var parts = Points(plane);
        Assert.Equal(parts.Count, merged.positions.Length);
        var (min, max) = Bounds(parts);
        var (mMin, mMax) = Bounds(merged.positions);
        Assert.True(Vector3.Distance(min, mMin) < 1e-3f && Vector3.Distance(max, mMax) < 1e-3f, $"showroom {min}..{max}, picture mesh {mMin}..{mMax}");
        Assert.Same(merged, ShowroomPlanes.Mesh(index));
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Propellers_and_rotors_idle_about_their_shafts(int index)
    {
        var plane = _planes[index];
        bool Blades(MeshRenderer r) => ReferenceEquals(r.mesh, PlaneModels.Get(index).blades);
        var before = Points(plane, Blades);
        if (PlaneModels.Get(index).layout.propellers.Count == 0)
        {
            Assert.Empty(before);
            return;
        }
        _run.Step(30, 1.0 / 60.0);
        var after = Points(plane, Blades);

        // Turning about the shaft (the model's z, or its up for a rotor) moves the blades but keeps them
        // in their disc: along the shaft nothing moves out.
        bool rotor = PlaneCatalog.Get(index).power == PowerPlant.Rotor;
        var body = plane.transform.Find(ShowroomPlanes.ModelName)!;
        var shaft = Vector3.Normalize(Vector3.TransformNormal(rotor ? Vector3.UnitY : Vector3.UnitZ, body.localToWorldMatrix * plane.transform.worldToLocalMatrix));
        float Along(Vector3 p) => Vector3.Dot(p, shaft);
        float low = before.Min(Along);
        float high = before.Max(Along);
        Assert.True(before.Zip(after).Max(p => Vector3.Distance(p.First, p.Second)) > 0.1f, "the blades did not turn");
        Assert.All(after, p => Assert.InRange(Along(p), low - 1e-3f, high + 1e-3f));
    }
}
