using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Planes;

/// <summary>The scene objects a mission plane points at that live outside it: the HUD, cameras and the crash effect.</summary>
public sealed class PlaneSceneLinks
{
    public required Slider speedSlider;
    public required TextLabel speedText;
    public required SceneObject alertImage;
    public required Transform restartPosition;
    public required SceneObject rigCamera;
    public required SceneObject failedCamera;
    public required Template explosion;
    public required SceneObject checkPointSound;
    public required SceneObject[] firstImages;
}

/// <summary>
/// Builds a mission plane: the root carries the flight controller with the plane's tuning, and under it
/// hang the model with its moving surfaces, propellers or exhausts, wing-tip trails, sounds, smoke,
/// cockpit views, the gear point and the chase camera's point. Built hidden; the mission shows it.
/// </summary>
public static class PlaneBuilder
{
    /// <summary>Names of the children the behaviours and tests look for.</summary>
    public const string ModelName = "Model";
    public const string GearName = "LandingGear";
    public const string SoundsName = "PlaneSound";
    public const string LockedCameraName = "LockedCameraPoint";

    public static SceneObject Build(int index, PlaneSceneLinks links)
    {
        var def = PlaneCatalog.Get(index);
        var model = PlaneModels.Get(index);
        var lay = model.layout;
        var mats = SceneMaterials.Shared;
        var sounds = ContentCache.Shared.sounds;

        var root = new SceneObject("Plane_" + def.name.Replace(' ', '_')) { tag = "Player" };
        root.SetActive(false);

        var body = new SceneObject(ModelName, root.transform);
        Draw(body, model.body, mats.vertexColored);
        Transform? Part(string name, Mesh? mesh, Vector3 at)
        {
            if (mesh == null)
            {
                return null;
            }
            var o = new SceneObject(name, body.transform);
            o.transform.localPosition = at;
            Draw(o, mesh, mats.vertexColored);
            return o.transform;
        }
        var elevator = Part("Elevator", model.elevator, lay.elevatorHinge);
        var rudder = Part("Rudder", model.rudder, lay.rudderHinge);
        var aileronL = Part("AileronL", model.aileronLeft, lay.aileronLeftHinge);
        var aileronR = Part("AileronR", model.aileronRight, lay.aileronRightHinge);

        foreach (var (at, i) in lay.propellers.Select((p, i) => (p, i)))
        {
            var prop = new SceneObject("Propeller" + (i == 0 ? "" : i.ToString()), body.transform);
            prop.transform.localPosition = at;
            if (def.power == PowerPlant.Rotor)
            {
                // The rotor spins about up: turn the propeller frame so its z is the rotor shaft.
                prop.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
            }
            var low = new SceneObject("PropellerSlow", prop.transform);
            var high = new SceneObject("PropellerBlur", prop.transform);
            if (def.power == PowerPlant.Rotor)
            {
                low.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
                high.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
            }
            Draw(low, model.blades!, mats.vertexColored);
            Draw(high, model.blur!, mats.glass);
            high.SetActive(false);
            if (def.power == PowerPlant.Propeller)
            {
                var pp = prop.AddComponent<PlanePropeller>();
                pp.low = low;
                pp.high = high;
            }
        }
        if (model.tailRotor != null)
        {
            var tr = new SceneObject("TailRotor", body.transform);
            tr.transform.localPosition = lay.tailRotor;
            Draw(tr, model.tailRotor, mats.vertexColored);
        }

        var gear = new SceneObject(GearName, root.transform);
        gear.transform.localPosition = lay.gear;
        var locked = new SceneObject(LockedCameraName, root.transform);
        locked.transform.localPosition = lay.lockedCamera;

        if (def.tuning is not PlaneTuning t)
        {
            // The helicopter has its own controls; here it is its model and its place in the lists.
            return root;
        }

        var controls = root.AddComponent<EasyAirplaneControls>();
        var animator = root.AddComponent<Animator>();

        var flaps = new SceneObject("Flaps", root.transform).AddComponent<PlaneFlaps>();
        flaps.elevator = elevator!;
        flaps.rudder = rudder!;
        flaps.aileronL = aileronL!;
        flaps.aileronR = aileronR!;

        // Wing-tip trails: thin white streaks that show only when the plane is pushed past its top speed.
        var trails = new SceneObject("Trails", root.transform).AddComponent<PlaneTrails>();
        trails.planeMovement = controls;
        TrailRenderer Tip(string name, Vector3 at)
        {
            var o = new SceneObject(name, root.transform);
            o.transform.localPosition = at;
            var tr = o.AddComponent<TrailRenderer>();
            tr.time = 1.2f;
            tr.startWidth = 0f;
            tr.endWidth = 0f;
            tr.minVertexDistance = 1.5f;
            tr.startColor = new Color(1f, 1f, 1f, 0.7f);
            tr.endColor = new Color(1f, 1f, 1f, 0f);
            tr.sharedMaterial = mats.haze;
            return tr;
        }
        trails.trail1 = Tip("WingTipTrailL", lay.wingTipLeft);
        trails.trail2 = Tip("WingTipTrailR", lay.wingTipRight);

        // Engine sounds: idle, mid, high and far loops, the rolling rumble and the touchdown thud.
        var soundObj = new SceneObject(SoundsName, root.transform);
        soundObj.transform.localPosition = lay.engine;
        var ps = soundObj.AddComponent<PlaneSounds>();
        var engineClip = def.power == PowerPlant.Jet ? sounds.jet : sounds.propeller;
        ps.idle = Loop(soundObj, "EngineIdle", sounds.engine);
        ps.mid = Loop(soundObj, "EngineMid", engineClip);
        ps.high = Loop(soundObj, "EngineHigh", engineClip);
        ps.far = Loop(soundObj, "EngineFar", sounds.wind);
        ps.planeRoll = Loop(soundObj, "Rolling", sounds.wind);
        var land = new SceneObject("Landing", soundObj.transform).AddComponent<AudioSource>();
        land.clip = sounds.landingThud;
        land.playOnAwake = false;
        ps.land = land;
        ps.idle_volume = Curve.Linear(0f, 1f, 1f, 0.4f);
        ps.planeRoll_Pitch = Curve.Linear(0f, 0.6f, t.takeOffSpeed, 1.3f);
        ps.planeRoll_Volume = Curve.Linear(0f, 0f, t.takeOffSpeed, 0.9f);

        // Tyre smoke at the wheels on touchdown, engine smoke at the engine when the throttle opens.
        var effects = new SceneObject("Effects", root.transform).AddComponent<PlaneEffects>();
        foreach (var (w, i) in lay.wheels.Select((w, i) => (w, i)))
        {
            effects.tyreSkid.Add(Smoke(root, "TyreSmoke" + i, w, new Color(0.85f, 0.85f, 0.85f, 0.8f), 1.2f, 12));
        }
        var enginePoints = lay.exhausts.Count > 0 ? lay.exhausts : new List<Vector3> { lay.engine };
        foreach (var (e, i) in enginePoints.Select((e, i) => (e, i)))
        {
            effects.engineSmoke.Add(Smoke(root, "EngineSmoke" + i, e, new Color(0.35f, 0.35f, 0.38f, 0.7f), 1.8f, 16));
        }
        foreach (var (e, i) in lay.exhausts.Select((e, i) => (e, i)))
        {
            // A steady heat glow behind each jet exhaust.
            var glow = new SceneObject("ExhaustGlow" + i, body.transform);
            glow.transform.localPosition = e;
            Draw(glow, ExhaustGlow(), mats.glow);
        }

        // Wing and chase views for the camera button; the chase view has no camera of its own. The
        // models have no cabin to sit in, so there is no cockpit view.
        var views = new List<Camera>();
        Camera View(string name, Vector3 at, Vector3 euler, bool renders)
        {
            var o = new SceneObject(name, root.transform);
            o.transform.localPosition = at;
            o.transform.localRotation = Mathx.Euler(euler);
            var cam = o.AddComponent<Camera>();
            cam.depth = 5f;
            cam.fieldOfView = 65f;
            cam.nearClipPlane = 0.1f;
            cam.farClipPlane = 6000f;
            cam.enabled = renders;
            o.SetActive(false);
            views.Add(cam);
            return cam;
        }
        // Views look toward the nose (-z): turned 180 degrees about up.
        View("WingView", lay.wingTipRight * 0.5f + new Vector3(0, lay.span * 0.2f, lay.length * 0.6f), new Vector3(12f, 178f, 0f), true);
        View("ChaseView", Vector3.Zero, Vector3.Zero, false);

        controls.AlertImage = links.alertImage;
        controls.RestartPosition = links.restartPosition;
        controls.isAirBus = index == PlaneCatalog.Airliner;
        controls.isJetFighter = index == PlaneCatalog.JetFighter;
        controls.SpeedSlider = links.speedSlider;
        controls.ExpolisionEffects = links.explosion;
        // Built with the scene: the crash frame only shows it (the planes share one waiting copy).
        Scene.Prebuild(links.explosion);
        controls.RigCamera = links.rigCamera;
        controls.FailedCamera = links.failedCamera;
        controls.aileronRotationSpeed = t.aileronRotationSpeed;
        controls.elevatorRotationSpeed = t.elevatorRotationSpeed;
        controls.rudderRotationSpeed = t.rudderRotationSpeed;
        controls.maxAileronRotation = t.maxAileronRotation;
        controls.maxElevatorRotation = t.maxElevatorRotation;
        controls.maxRudderRotation = t.maxRudderRotation;
        controls.topSpeed = t.topSpeed;
        controls.maxSpeed = t.maxSpeed;
        controls.stallingSpeed = t.stallingSpeed;
        controls.takeOffSpeed = t.takeOffSpeed;
        controls.groundAccelerationSpeed = t.groundAccelerationSpeed;
        controls.tiltPlaneWhenLanded = t.tiltPlaneWhenLanded;
        controls.tiltAngle = t.tiltAngle;
        controls.CheckPointSound = links.checkPointSound;
        controls.landingGearPosition = gear.transform;
        controls.planeModel = body;
        controls.lockedCameraPosition = locked.transform;
        controls.MainTransform = root.transform;
        controls.FirstImage = links.firstImages;
        controls.InteriorCamera = views.ToArray();
        controls.planeAnimatorController = animator;
        controls.SpeedText = links.speedText;
        controls.PlaneSound = soundObj;
        controls.enableMobileInput = true;
        controls.debug = false;
        return root;
    }

    /// <summary>The rival in a race: the same model without flight controls, tagged for the finish trigger.</summary>
    public static SceneObject BuildOpponent(int index, string name, bool racer = true)
    {
        var model = PlaneModels.Get(index);
        var mats = SceneMaterials.Shared;
        var root = new SceneObject(name) { tag = "OppPlane", layer = Physics.IgnoreRaycastLayer };
        // The follower faces its travel with +z; the model's nose is -z, so turn it round.
        var body = new SceneObject("Model", root.transform) { layer = Physics.IgnoreRaycastLayer };
        body.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        Draw(body, model.body, mats.vertexColored);
        foreach (var (part, at) in new[] { (model.elevator, model.layout.elevatorHinge), (model.rudder, model.layout.rudderHinge), (model.aileronLeft, model.layout.aileronLeftHinge), (model.aileronRight, model.layout.aileronRightHinge) })
        {
            if (part != null)
            {
                var o = new SceneObject("Surface", body.transform);
                o.transform.localPosition = at;
                Draw(o, part, mats.vertexColored);
            }
        }
        foreach (var at in model.layout.propellers)
        {
            var p = new SceneObject("PropellerBlur", body.transform);
            p.transform.localPosition = at;
            Draw(p, model.blur!, mats.glass);
        }
        if (!racer)
        {
            return root;
        }
        var rb = root.AddComponent<RigidBody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        root.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(model.layout.span * 0.6f, 3f, model.layout.length)));
        return root;
    }

    private static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }

    private static AudioSource Loop(SceneObject parent, string name, AudioClip clip)
    {
        var a = new SceneObject(name, parent.transform).AddComponent<AudioSource>();
        a.clip = clip;
        a.loop = true;
        a.playOnAwake = true;
        a.volume = 0f;
        a.spatialBlend = 0f;
        return a;
    }

    private static ParticleEffect Smoke(SceneObject root, string name, Vector3 at, Color color, float lifetime, int rate)
    {
        var o = new SceneObject(name, root.transform);
        o.transform.localPosition = at;
        o.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        var p = o.AddComponent<ParticleEffect>();
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 1.2f;
        p.emissionRate = rate;
        p.lifetime = lifetime;
        p.startSpeed = 2f;
        p.startSize = 1.6f;
        p.sizeOverLifeStart = 0.6f;
        p.sizeOverLifeEnd = 2.8f;
        p.startColor = color;
        p.colorOverLifeStart = Color.white;
        p.colorOverLifeEnd = Color.white.WithAlpha(0f);
        p.simulationSpace = SimulationSpace.World;
        p.sharedMaterial = SceneMaterials.Shared.haze;
        return p;
    }

    private static Mesh? s_glow;

    private static Mesh ExhaustGlow() => s_glow ??= new ModelBuilder()
        .Add(Meshes.Cone(0.55f, 2.2f, 10), ModelBuilder.Trs(new Vector3(0, 0, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One), new Color(1f, 0.55f, 0.2f, 0.6f))
        .Build("exhaust glow");
}
