using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>
/// The planes as the menu shows them: the real models turned nose along +z with their gear on y = 0,
/// parts at their hinges and propellers idling, but nothing that flies. <see cref="Source"/> builds
/// the showroom's and the splash's objects; <see cref="Mesh"/> is the same plane as one mesh.
/// </summary>
internal static class ShowroomPlanes
{
    private static ShowroomPlanesState S => ContentState.For(typeof(ShowroomPlanes)).ShowroomPlanes;

    public static int Count => PlaneCatalog.All.Count;

    /// <summary>Display names by plane index; the objects <see cref="Source"/> builds carry them.</summary>
    public static readonly string[] Names = PlaneCatalog.All.Select(p => p.name).ToArray();

    public const string ModelName = "Model";

    /// <summary>Degrees per second: a propeller idling on the stand, and the slower main rotor.</summary>
    public const float PropellerSpin = 120f;
    public const float RotorSpin = 60f;

    /// <summary>Builds the visible model of a plane under a parent.</summary>
    public static Func<int, Transform, SceneObject> Source
    {
        get => S.Source;
        set => S.Source = value;
    }

    private static readonly Dictionary<int, Mesh> _meshes = new();

    // The models point their nose along -z; the showroom's stand and the fly-by face +z.
    private static readonly Quaternion NoseForward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    // Turns a propeller's frame so its up is the shaft (z), which is the axis the spinner turns about.
    private static readonly Quaternion ShaftUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The real model's body and parts on an object named after the plane.</summary>
    public static SceneObject Build(int index, Transform parent)
    {
        var model = PlaneModels.Get(index);
        var material = SceneMaterials.Shared.vertexColored;
        var root = new SceneObject(Names[index], parent);
        var body = new SceneObject(ModelName, root.transform);
        Matrix4x4.Decompose(Placement(index), out _, out var turn, out var place);
        body.transform.localRotation = turn;
        body.transform.localPosition = place;
        Draw(body, model.body, material);
        foreach (var (name, mesh, at) in Surfaces(model))
        {
            var o = new SceneObject(name, body.transform);
            o.transform.localPosition = at;
            Draw(o, mesh, material);
        }
        bool rotor = PlaneCatalog.Get(index).power == PowerPlant.Rotor;
        for (int i = 0; i < model.layout.propellers.Count; i++)
        {
            var prop = new SceneObject("Propeller" + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture)), body.transform);
            prop.transform.localPosition = model.layout.propellers[i];
            if (rotor)
            {
                // The rotor's blades lie flat and turn about up already.
                Draw(prop, model.blades!, material);
                prop.AddComponent<Spin>().degreesPerSecond = RotorSpin;
                continue;
            }
            prop.transform.localRotation = ShaftUp;
            prop.AddComponent<Spin>().degreesPerSecond = PropellerSpin;
            var blades = new SceneObject("Blades", prop.transform);
            blades.transform.localRotation = Quaternion.Inverse(ShaftUp);
            Draw(blades, model.blades!, material);
        }
        if (model.tailRotor != null)
        {
            var tail = new SceneObject("TailRotor", body.transform);
            tail.transform.localPosition = model.layout.tailRotor;
            Draw(tail, model.tailRotor, material);
        }
        return root;
    }

    /// <summary>The plane as one merged mesh, placed as <see cref="Build"/> places it under its object.</summary>
    public static Mesh Mesh(int index)
    {
        lock (_meshes)
        {
            if (!_meshes.TryGetValue(index, out var m))
            {
                m = Merge(index);
                _meshes[index] = m;
            }
            return m;
        }
    }

    private static Mesh Merge(int index)
    {
        var model = PlaneModels.Get(index);
        var toShowroom = Placement(index);
        var b = new ModelBuilder();
        void Add(Mesh? mesh, Vector3 at)
        {
            if (mesh != null)
            {
                b.Add(mesh, Matrix4x4.CreateTranslation(at) * toShowroom, Color.white);
            }
        }
        Add(model.body, Vector3.Zero);
        foreach (var (_, mesh, at) in Surfaces(model))
        {
            Add(mesh, at);
        }
        foreach (var at in model.layout.propellers)
        {
            Add(model.blades, at);
        }
        Add(model.tailRotor, model.layout.tailRotor);
        return b.Build(Names[index]);
    }

    /// <summary>
    /// From the model's space to its object's: a tail-dragger pitched up about its main wheels until
    /// the tail touches down, then turned nose along +z and raised so the gear stands on y = 0.
    /// </summary>
    private static Matrix4x4 Placement(int index)
    {
        var model = PlaneModels.Get(index);
        var gear = model.layout.gear;
        var m = Matrix4x4.Identity;
        if (PlaneCatalog.Get(index).tuning?.tiltPlaneWhenLanded == true)
        {
            m = Matrix4x4.CreateTranslation(-gear) * Matrix4x4.CreateRotationX(TailDownAngle(model.body, gear)) * Matrix4x4.CreateTranslation(gear);
        }
        return m * Matrix4x4.CreateFromQuaternion(NoseForward) * Matrix4x4.CreateTranslation(0f, -gear.Y, 0f);
    }

    /// <summary>The pitch about the main wheels' contact line at which the first point behind them (the tail wheel) reaches the ground.</summary>
    private static float TailDownAngle(Mesh body, Vector3 gear)
    {
        float angle = MathF.PI / 4f;
        foreach (var p in body.positions)
        {
            float back = p.Z - gear.Z;
            if (back > 0.5f)
            {
                angle = MathF.Min(angle, MathF.Atan2(MathF.Max(0f, p.Y - gear.Y), back));
            }
        }
        return angle;
    }

    private static IEnumerable<(string name, Mesh mesh, Vector3 at)> Surfaces(PlaneModel model)
    {
        var lay = model.layout;
        foreach (var (name, mesh, at) in new[]
        {
            ("Elevator", model.elevator, lay.elevatorHinge),
            ("Rudder", model.rudder, lay.rudderHinge),
            ("AileronL", model.aileronLeft, lay.aileronLeftHinge),
            ("AileronR", model.aileronRight, lay.aileronRightHinge),
        })
        {
            if (mesh != null)
            {
                yield return (name, mesh, at);
            }
        }
    }

    private static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
