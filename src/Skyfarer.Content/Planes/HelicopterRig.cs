using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Planes;

/// <summary>
/// Makes the helicopter model fly: a rigid body with its collider and checkpoint pickup volume,
/// the rotor spinners, the engine sound and <see cref="HelicopterController"/>; and the on-screen
/// control layout whose buttons hold the same keys as the keyboard.
/// </summary>
public static class HelicopterRig
{
    /// <summary>Mass of the body. Every force of the controller scales with it, so it only matters in contacts.</summary>
    public const float Mass = 10f;

    /// <summary>Linear drag: a full forward input settles near 25 m/s, a climb at engine 15 near 10 m/s.</summary>
    public const float Drag = 0.5f;

    /// <summary>Angular drag: the turn keys settle near 40 degrees per second.</summary>
    public const float AngularDrag = 0.6f;

    /// <summary>Size of the solid body, centred a little above the skids.</summary>
    public static readonly Vector3 BodySize = new(2.4f, 2.4f, 4.2f);

    /// <summary>The pickup volume around the body, a little larger so a checkpoint brushed is taken. It adds to the inertia, so it stays close to the body.</summary>
    public static readonly Vector3 PickupSize = new(3.4f, 3f, 5.4f);

    /// <summary>
    /// Fits the flight behaviours to the helicopter object. The rotors are the model's spinning parts
    /// (none if the model has none); the panel is the helicopter control layout's key panel.
    /// </summary>
    public static HelicopterController Fit(SceneObject helicopter, Transform? mainRotor, Transform? tailRotor, ControlPanel panel, float skidDepth = 0f)
    {
        // The colliders' bottom sits at the skids, skidDepth below the object's origin.
        var bodyCenter = new Vector3(0f, BodySize.Y * 0.5f - skidDepth, 0f);
        var body = helicopter.GetComponent<RigidBody>() ?? helicopter.AddComponent<RigidBody>();
        body.mass = Mass;
        body.drag = Drag;
        body.angularDrag = AngularDrag;
        body.useGravity = true;
        body.isKinematic = false;
        helicopter.AddComponent(new BoxCollider(bodyCenter, BodySize));

        var pickup = new SceneObject("CheckpointPickup", helicopter.transform) { tag = helicopter.tag };
        pickup.AddComponent(new BoxCollider(bodyCenter, PickupSize) { isTrigger = true });

        var sound = helicopter.AddComponent<AudioSource>();
        sound.clip = ContentCache.Shared.sounds.rotor;
        sound.loop = true;
        sound.playOnAwake = true;
        sound.volume = 0.8f;
        sound.pitch = 0f;

        var heli = helicopter.AddComponent<HelicopterController>();
        heli.HelicopterModel = body;
        heli.HelicopterSound = sound;
        heli.ControlPanel = panel;
        heli.MainRotorController = Spinner(mainRotor, HeliRotorController.Axis.Y);
        heli.SubRotorController = Spinner(tailRotor, HeliRotorController.Axis.X);
        return heli;
    }

    /// <summary>
    /// Fits the flight behaviours on the mission's helicopter template. Its model points its nose
    /// along -z with the skids below the origin; the controller thrusts along +z, so the model is
    /// turned round to face that way, and the colliders reach down to the skids.
    /// </summary>
    public static HelicopterController FitPlane(SceneObject plane, ControlPanel panel)
    {
        var model = plane.transform.Find(Planes.PlaneBuilder.ModelName)
            ?? throw new ArgumentException($"'{plane.name}' has no model to fly");
        model.localRotation = Mathx.Euler(0f, 180f, 0f);
        float skid = MathF.Abs(Planes.PlaneModels.Get(Planes.PlaneCatalog.Helicopter).layout.gear.Y);
        return Fit(plane, model.Find("Propeller"), model.Find("TailRotor"), panel, skid);
    }

    /// <summary>Where the chase camera sits behind and above the helicopter, and how far it looks down.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 9f, -24f);
    public const float CameraPitch = 14f;

    /// <summary>
    /// Turns the chase rig into the helicopter's follow camera: the rig eases onto the helicopter's
    /// position and flattened heading, the camera sits behind it looking ahead.
    /// </summary>
    public static FollowTargetCamera FollowWith(SceneObject rig, Transform camera, Transform helicopter)
    {
        var follow = rig.GetComponent<FollowTargetCamera>() ?? rig.AddComponent<FollowTargetCamera>();
        follow.Target = helicopter;
        follow.PositionFolowForce = 4f;
        follow.RotationFolowForce = 2.5f;
        camera.localPosition = CameraOffset;
        camera.localRotation = Mathx.Euler(CameraPitch, 0f, 0f);
        return follow;
    }

    private static HeliRotorController? Spinner(Transform? rotor, HeliRotorController.Axis axis)
    {
        if (rotor == null)
        {
            return null;
        }
        var r = rotor.sceneObject.GetComponent<HeliRotorController>() ?? rotor.sceneObject.AddComponent<HeliRotorController>();
        r.RotateAxis = axis;
        return r;
    }

    /// <summary>
    /// One on-screen button of the layout: where it sits (from the given corner), the action whose
    /// key it holds (or a fixed key), and its label, in which "{key}" is that key's name.
    /// </summary>
    public readonly record struct ControlButton(string name, string label, ControlAction? action, Key key, Vector2 anchor, Vector2 position)
    {
        /// <summary>The key it holds with the bindings in force.</summary>
        public Key Bound => action is ControlAction a ? Controls.Bindings.Key(a) : key;
    }

    /// <summary>The layout: tilt pad at the left, engine and turn keys at the right, music at the top.</summary>
    public static readonly ControlButton[] Buttons =
    {
        new("ForwardButton", "{key}\nFWD", ControlAction.PitchDown, Key.W, UiRect.BottomLeft, new Vector2(140f, 250f)),
        new("BackButton", "{key}\nBACK", ControlAction.PitchUp, Key.S, UiRect.BottomLeft, new Vector2(140f, 30f)),
        new("LeftButton", "{key}\nLEFT", ControlAction.RollLeft, Key.A, UiRect.BottomLeft, new Vector2(30f, 140f)),
        new("RightButton", "{key}\nRIGHT", ControlAction.RollRight, Key.D, UiRect.BottomLeft, new Vector2(250f, 140f)),
        new("SpeedUpButton", "{key}\nUP", ControlAction.HeliUp, Key.Space, UiRect.BottomRight, new Vector2(-40f, 250f)),
        new("SpeedDownButton", "{key}\nDOWN", ControlAction.HeliDown, Key.C, UiRect.BottomRight, new Vector2(-40f, 140f)),
        new("TurnLeftButton", "{key}\nTURN", ControlAction.RudderLeft, Key.Q, UiRect.BottomRight, new Vector2(-260f, 30f)),
        new("TurnRightButton", "{key}\nTURN", ControlAction.RudderRight, Key.E, UiRect.BottomRight, new Vector2(-150f, 30f)),
        new("MusicButton", "{key}\nMUSIC", null, Key.M, UiRect.TopRight, new Vector2(-100f, -78f)),
    };

    /// <summary>Size of a layout button, in reference pixels.</summary>
    public static readonly Vector2 ButtonSize = new(100f, 100f);

    /// <summary>
    /// Builds the helicopter control layout under a canvas rect: a full-screen object tagged
    /// "helicopterController" carrying the key panel, with a held button per key. It starts hidden;
    /// the level's intro shows it when play begins.
    /// </summary>
    public static ControlPanel BuildControls(UiRect parent, AudioSource? music)
    {
        var root = UiRect.Create("HelicopterControls", parent).Stretch();
        root.sceneObject.tag = "helicopterController";
        var panel = root.sceneObject.AddComponent<ControlPanel>();
        panel.MusicSound = music;
        // The helicopter flies on the first key of the plane's pitch, roll and rudder actions and of its engine actions.
        var keys = Controls.Bindings;
        panel.SpeedUp = keys.Key(ControlAction.HeliUp);
        panel.SpeedDown = keys.Key(ControlAction.HeliDown);
        panel.Forward = keys.Key(ControlAction.PitchDown);
        panel.Back = keys.Key(ControlAction.PitchUp);
        panel.Left = keys.Key(ControlAction.RollLeft);
        panel.Right = keys.Key(ControlAction.RollRight);
        panel.TurnLeft = keys.Key(ControlAction.RudderLeft);
        panel.TurnRight = keys.Key(ControlAction.RudderRight);
        panel.keyCodes = new[] { panel.SpeedUp, panel.SpeedDown, panel.Forward, panel.Back, panel.Left, panel.Right, panel.TurnLeft, panel.TurnRight };
        foreach (var b in Buttons)
        {
            var r = UiRect.Create(b.name, root).Anchor(b.anchor, b.position, ButtonSize);
            var bg = r.sceneObject.AddComponent<Panel>();
            bg.color = new Color(0.08f, 0.12f, 0.18f, 0.55f);
            bg.cornerRadius = 18f;
            bg.outlineColor = new Color(1f, 1f, 1f, 0.7f);
            bg.outlineWidth = 2f;
            var key = b.Bound;
            r.sceneObject.AddComponent<VirtualButton>().key = key;
            var label = UiRect.Create("Label", r).Stretch();
            var text = label.sceneObject.AddComponent<TextLabel>();
            text.text = b.label.Replace("{key}", KeyNames.Shown(key).ToUpperInvariant(), StringComparison.Ordinal);
            text.fontSize = 20f;
            text.bold = true;
            text.color = Color.white;
            text.raycastTarget = false;
        }
        root.sceneObject.SetActive(false);
        return panel;
    }
}
