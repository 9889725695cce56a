/*
 * Sets up the sky, fog, camera and scenery behind the fighter shops, then two separate displays of
 * planes, each with its own turntable. Build does the whole job in one pass, using Mesh for the
 * fixed scenery and Fit to bring planes of different sizes to one footprint. It records the
 * displays, the fighter turntable and the model lists in the parts object it hands out. In each
 * list only the first model starts active.
 */
using System.Numerics;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.FighterMenu;

/// <summary>The 3D behind the shops: a lit apron, a display stand, the fighter planes and the hangar's classics.</summary>
internal static class FighterMenuStage
{
    /// <summary>Where the planes hover over the stand.</summary>
    public static readonly Vector3 DisplayCentre = new(0f, 3.2f, 0f);

    /// <summary>The classic hangar's planes: models of the game's own fleet standing in for its six classics.</summary>
    private static readonly int[] HangarShowroomPlanes = { 5, 4, 3, 0, -1, 2 };

    public static void Build(out FighterMenuScene.Parts parts)
    {
        var p = new FighterMenuScene.Parts();
        parts = p;
        // Comes before the skybox and fog are set, since a later reset would discard them.
        RenderSettings.ResetToDefaults();
        var sky = new Sky("fighter menu sky")
        {
            topColor = Color.FromHex(0x0C2350),
            horizonColor = Color.FromHex(0x7FA6D6),
            bottomColor = Color.FromHex(0x3A4F68),
            sunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.85f, 0.4f)),
        };
        RenderSettings.skybox = sky;
        // Fog takes the horizon's colour so the far apron fades into the sky. The hangar, about
        // 238 units from the camera, is roughly three quarters fogged: (238 - 60) / 240.
        RenderSettings.UseLinearFog(sky.horizonColor, 60f, 300f);

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 52f;
        camera.farClipPlane = 600f;
        cam.transform.position = new Vector3(0f, 9f, -27f);
        // Looking below the planes puts them in the upper half of the tall screen, over the shop's controls.
        cam.transform.LookAt(new Vector3(0f, -2.6f, 0f), Vector3.UnitY);
        cam.AddComponent<AudioListener>();

        var stage = new SceneObject("Stage");
        Mesh(stage, "Apron", Meshes.Disc(240f, 48), Color.FromHex(0x5E6B7A), Vector3.Zero);
        Mesh(stage, "Stand", Meshes.Cylinder(7f, 0.6f, 48), Color.FromHex(0x1B2A45), new Vector3(0f, 0.3f, 0f));
        var rim = Mesh(stage, "Stand Rim", Meshes.Torus(7f, 0.16f, 64, 8), MenuStyle.Accent, new Vector3(0f, 0.6f, 0f));
        // A quarter turn about X lays the ring flat around the stand's top edge, at height 0.6.
        rim.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var hangar = Mesh(stage, "Hangar Building", ContentCache.Shared.props.hangar, Color.white, new Vector3(-24f, 0f, 210f));
        hangar.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        Mesh(stage, "Tower", ContentCache.Shared.props.controlTower, Color.white, new Vector3(34f, 0f, 230f));

        p.fighterDisplay = new SceneObject("Fighter Display");
        var turntable = new SceneObject("Fighter Turntable", p.fighterDisplay.transform);
        turntable.transform.position = DisplayCentre;
        turntable.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f);
        p.fighterTurntable = turntable.transform;
        // Models are added in catalog order, so a position in fighterModels is also the catalog
        // index.
        for (int i = 0; i < FighterPlaneCatalog.Count; i++)
        {
            var model = FighterPlanes.DisplayModel(i, turntable.transform);
            Fit(model, 11f, hover: true);
            model.SetActive(i == 0);
            p.fighterModels.Add(model);
        }

        p.hangarDisplay = new SceneObject("Hangar Display");
        var hangarTable = new SceneObject("Hangar Turntable", p.hangarDisplay.transform);
        hangarTable.transform.position = new Vector3(0f, 0.6f, 0f);
        hangarTable.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f);
        hangarTable.AddComponent<ShowroomTurntable>().speed = 20f;
        foreach (int plane in HangarShowroomPlanes)
        {
            SceneObject model;
            // A negative entry takes fighter 0 from the fighter catalog; the others are showroom
            // plane numbers. The fifth slot, -1, is therefore the fighter.
            if (plane < 0)
            {
                model = FighterPlanes.DisplayModel(0, hangarTable.transform);
                Fit(model, 11f, hover: false);
            }
            else
            {
                model = ShowroomPlanes.Source(plane, hangarTable.transform);
                Fit(model, 11f, hover: false);
            }
            // The count is still zero only on the first pass, because the model is added
            // afterwards.
            model.SetActive(p.hangarModels.Count == 0);
            p.hangarModels.Add(model);
        }
    }

    private static SceneObject Mesh(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name.ToLowerInvariant(), color);
        o.transform.position = at;
        return o;
    }

    /// <summary>Scales a model so its longest side spans about <paramref name="span"/>, centred on its parent; hovering or standing on it.</summary>
    private static void Fit(SceneObject model, float span, bool hover)
    {
        // With no parts the bounds would stay at their extreme starting values, so the model keeps
        // its transform.
        var parts = ModelPicture.Parts(model);
        if (parts.Count == 0)
        {
            return;
        }
        // Undoes the model's own placement and the turntable's turn, so bounds are measured along
        // the model's axes. A matrix that can't be inverted leaves them in world space.
        var inverse = Matrix4x4.Invert(model.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, world) in parts)
        {
            var toModel = world * inverse;
            foreach (var v in mesh.positions)
            {
                var q = Vector3.Transform(v, toModel);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        var size = max - min;
        // Height plays no part: a model 20 wide and 16 long with span 11 gets scale 0.55.
        float scale = span / MathF.Max(size.X, size.Z);
        model.transform.localScale = new Vector3(scale);
        // Offsets are multiplied by the scale because localPosition is in the parent's space. With
        // Y from -1 to 3 and scale 0.5, hovering gives -0.5, centring the model, and standing
        // gives 0.5, putting its lowest point at the parent's origin. This relies on the model
        // having no local rotation.
        float y = hover ? -(min.Y + max.Y) / 2f * scale : -min.Y * scale;
        model.transform.localPosition = new Vector3(-(min.X + max.X) / 2f * scale, y, -(min.Z + max.Z) / 2f * scale);
    }
}
