using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>A mission plane with everything its behaviour needs, built in a test scene.</summary>
public sealed class PlaneRig
{
    public EasyAirplaneControls plane = null!;
    public Slider slider = null!;
    public TextLabel speedText = null!;
    public SceneObject alert = null!;
    public SceneObject restart = null!;
    public SceneObject rigCamera = null!;
    public SceneObject failedCamera = null!;
    public SceneObject checkPointSound = null!;
    public SceneObject planeSound = null!;
    public SceneObject[] hints = null!;
    public PlaneSounds sounds = null!;
    public PlaneEffects effects = null!;
    public ParticleEffect tyreSmoke = null!;
    public ParticleEffect engineSmoke = null!;
    public int explosions;

    public Transform t => plane.transform;
}

/// <summary>Builders of small test scenes around a plane.</summary>
public static class FlightFixture
{
    /// <summary>Gear height of the test plane: its origin rides 1 unit above the ground.</summary>
    public const float Gear = 1f;

    /// <summary>
    /// A plane in the air at <paramref name="position"/>, level, with tuning that keeps it from moving on its
    /// own (no stall) unless a test sets more. The plane is the root of its hierarchy and its own restart
    /// holder, so that turns, attitude tests and the restart all work on one transform.
    /// </summary>
    public static PlaneRig Plane(Vector3 position, Action<EasyAirplaneControls>? tune = null, Transform? parent = null)
    {
        var rig = new PlaneRig();
        var planeObj = new SceneObject("Plane", parent);
        planeObj.transform.position = position;
        var p = planeObj.AddComponent<EasyAirplaneControls>();
        rig.plane = p;

        var model = new SceneObject("Model", planeObj.transform);
        var gear = new SceneObject("Gear", planeObj.transform);
        gear.transform.localPosition = new Vector3(0, -Gear, 0);
        var camPoint = new SceneObject("CameraPoint", planeObj.transform);
        camPoint.transform.localPosition = new Vector3(0, 3, 10);

        var fx = new SceneObject("Effects", planeObj.transform);
        rig.effects = fx.AddComponent<PlaneEffects>();
        rig.tyreSmoke = new SceneObject("TyreSmoke", fx.transform).AddComponent<ParticleEffect>();
        rig.engineSmoke = new SceneObject("EngineSmoke", fx.transform).AddComponent<ParticleEffect>();
        rig.tyreSmoke.playOnAwake = false;
        rig.engineSmoke.playOnAwake = false;
        rig.effects.tyreSkid.Add(rig.tyreSmoke);
        rig.effects.engineSmoke.Add(rig.engineSmoke);

        var sfx = new SceneObject("Sounds", planeObj.transform);
        rig.sounds = sfx.AddComponent<PlaneSounds>();
        rig.sounds.idle = sfx.AddComponent<AudioSource>();
        rig.sounds.mid = sfx.AddComponent<AudioSource>();
        rig.sounds.high = sfx.AddComponent<AudioSource>();
        rig.sounds.far = sfx.AddComponent<AudioSource>();
        rig.sounds.planeRoll = sfx.AddComponent<AudioSource>();
        rig.sounds.land = sfx.AddComponent<AudioSource>();
        rig.sounds.land.playOnAwake = false;
        rig.sounds.land.clip = new AudioClip("touchdown", new float[4410]);

        var hud = new SceneObject("Hud");
        rig.slider = new SceneObject("Throttle", hud.transform).AddComponent<Slider>();
        rig.speedText = new SceneObject("SpeedText", hud.transform).AddComponent<TextLabel>();
        rig.alert = new SceneObject("Alert", hud.transform);
        rig.alert.SetActive(false);
        rig.hints = new[] { new SceneObject("Hint0", hud.transform), new SceneObject("Hint1", hud.transform) };
        rig.hints[1].SetActive(false);
        rig.checkPointSound = new SceneObject("CheckPointSound");
        rig.checkPointSound.SetActive(false);
        rig.planeSound = new SceneObject("EngineSound", planeObj.transform);
        rig.restart = new SceneObject("RestartPoint");
        rig.restart.transform.localPosition = new Vector3(0, 20, -500);
        rig.restart.transform.localRotation = Mathx.Euler(0, 40, 0);
        rig.rigCamera = new SceneObject("CameraRig");
        rig.failedCamera = new SceneObject("FailedCamera");
        rig.failedCamera.SetActive(false);

        p.SpeedSlider = rig.slider;
        p.SpeedText = rig.speedText;
        p.planeModel = model;
        p.landingGearPosition = gear.transform;
        p.lockedCameraPosition = camPoint.transform;
        p.AlertImage = rig.alert;
        p.RestartPosition = rig.restart.transform;
        p.MainTransform = planeObj.transform;
        p.RigCamera = rig.rigCamera;
        p.FailedCamera = rig.failedCamera;
        p.CheckPointSound = rig.checkPointSound;
        p.PlaneSound = rig.planeSound;
        p.FirstImage = rig.hints;
        p.ExpolisionEffects = new Template("Explosion", () =>
        {
            rig.explosions++;
            return new SceneObject("Explosion");
        });
        p.aileronRotationSpeed = 30;
        p.elevatorRotationSpeed = 20;
        p.rudderRotationSpeed = 10;
        p.maxAileronRotation = 100;
        p.maxElevatorRotation = 60;
        p.maxRudderRotation = 1000;
        p.topSpeed = 50;
        p.maxSpeed = 100;
        p.stallingSpeed = 0;
        p.takeOffSpeed = 40;
        tune?.Invoke(p);
        return rig;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>, spanning ±half in x and z.</summary>
    public static SceneObject Box(string tag, float top, float half = 1000f, float thickness = 1f, Vector3 centre = default)
    {
        var o = new SceneObject(tag + "Box") { tag = tag };
        o.transform.position = new Vector3(centre.X, top - thickness / 2f, centre.Z);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(half * 2f, thickness, half * 2f);
        return o;
    }

    /// <summary>Flat ground with its surface at height 0.</summary>
    public static SceneObject Ground() => Box("Terrain", 0f);

    /// <summary>Rotation difference in degrees.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b) => Mathx.Angle(a, b);
}
