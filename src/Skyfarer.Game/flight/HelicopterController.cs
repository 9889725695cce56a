/*
 * Turns control-panel key events into state that the physics step consumes. Start subscribes
 * OnKeyPressed, which adjusts EngineForce and the hMove input; FixedUpdate then applies lift,
 * thrust and turn, and tilt from those values. Setting EngineForce also updates the rotor speeds
 * and the sound pitch. Collision callbacks maintain IsOnGround, which blocks movement and turn
 * keys while the helicopter rests on something, though engine keys still work. Trigger callbacks
 * handle checkpoints separately.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Flies the helicopter as a rigid body: the held control keys set an engine force (lift), a
/// movement input (forward thrust and turn) and a visual tilt. Completes the mission on a
/// checkpoint trigger or, in the season's first level, by climbing above 150.
/// </summary>
public class HelicopterController : Behaviour
{
    public AudioSource? HelicopterSound;
    public ControlPanel? ControlPanel;
    public RigidBody? HelicopterModel;
    public HeliRotorController? MainRotorController;
    public HeliRotorController? SubRotorController;

    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public float turnTiltForcePercent = 1.5f;
    public float turnForcePercent = 1.3f;

    public bool isUp;
    public float _engineForce;
    public Vector2 hMove = Vector2.Zero;
    public Vector2 hTilt = Vector2.Zero;
    public float hTurn;
    /// <summary>
    /// Starts true, so movement keys are ignored until a collision exit leaves no contacts.
    /// </summary>
    public bool IsOnGround = true;

    /// <summary>Height above which the first helicopter level is complete.</summary>
    public const float CompletionHeight = 150f;

    /// <summary>Height above which there is no lift.</summary>
    public const float CeilingHeight = 200f;

    private ControlPanel? _subscribed;
    /// <summary>
    /// Colliders currently touched; being a set, it holds a collider reported twice only once.
    /// </summary>
    private readonly HashSet<Collider> _contacts = new();

    /// <summary>
    /// Write through this property rather than _engineForce, or the rotors and sound keep their old
    /// settings. The clamps limit only these outputs: the main rotor tops out at a force of 37.5
    /// (3000 / 80), the sub rotor at 75 and the pitch at 48, while the stored force itself is
    /// unbounded here.
    /// </summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            if (MainRotorController != null)
            {
                MainRotorController.RotarSpeed = Mathx.Clamp(value * 80f, 0f, 3000f);
            }
            if (SubRotorController != null)
            {
                SubRotorController.RotarSpeed = Mathx.Clamp(value * 40f, 0f, 3000f);
            }
            if (HelicopterSound != null)
            {
                HelicopterSound.pitch = Mathx.Clamp(value / 40f, 0f, 1.2f);
            }
            _engineForce = value;
        }
    }

    public override void Start()
    {
        if (ControlPanel == null)
        {
            ControlPanel = SceneObject.FindWithTag("helicopterController")?.GetComponent<ControlPanel>();
        }
        if (ControlPanel == null)
        {
            Log.Error($"'{sceneObject.name}': no object tagged \"helicopterController\" with a ControlPanel");
            return;
        }
        ControlPanel.KeyPressed += OnKeyPressed;
        // Remembers the panel actually subscribed to, so OnDestroy detaches from that one even if
        // the public ControlPanel field is reassigned later.
        _subscribed = ControlPanel;
    }

    public override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.KeyPressed -= OnKeyPressed;
            _subscribed = null;
        }
    }

    public override void Update()
    {
        isUp = TouchControls.GetButton("Up");
    }

    public void OnKeyPressed(PressedKeyCode[] keys)
    {
        // A hidden or switched-off helicopter takes no input.
        if (!isActiveAndEnabled)
        {
            return;
        }
        float f = GameClock.fixedDeltaTime;
        // Without a movement key, each axis steps back towards zero by one fixed step per event. A
        // key below overwrites that step, so when opposite keys arrive together the later one in
        // the array wins. With a step of 0.02, going from 0 to full input takes 50 events.
        float tY = hMove.Y > 0f ? -f : hMove.Y < 0f ? f : 0f;
        float tX = hMove.X > 0f ? -f : hMove.X < 0f ? f : 0f;
        foreach (var key in keys)
        {
            switch (key)
            {
                case PressedKeyCode.SpeedUpPressed:
                    EngineForce += 0.1f;
                    break;
                case PressedKeyCode.SpeedDownPressed:
                    EngineForce -= 0.12f;
                    // A negative force would make LiftProcess push the body downwards, so it stops
                    // at zero: 0.05 - 0.12 becomes 0.
                    if (EngineForce < 0f)
                    {
                        EngineForce = 0f;
                    }
                    break;
                case PressedKeyCode.ForwardPressed:
                    if (!IsOnGround)
                    {
                        tY = f;
                    }
                    break;
                case PressedKeyCode.BackPressed:
                    if (!IsOnGround)
                    {
                        tY = -f;
                    }
                    break;
                case PressedKeyCode.LeftPressed:
                    if (!IsOnGround)
                    {
                        tX = -f;
                    }
                    break;
                case PressedKeyCode.RightPressed:
                    if (!IsOnGround)
                    {
                        tX = f;
                    }
                    break;
                case PressedKeyCode.TurnLeftPressed:
                    if (!IsOnGround && HelicopterModel != null)
                    {
                        // Forward or backward input weakens the direct turn: with the default 1.3,
                        // the factor is 1.3 at rest and 0.3 at full input.
                        HelicopterModel.AddRelativeTorque(new Vector3(0f, -(turnForcePercent - MathF.Abs(hMove.Y)) * HelicopterModel.mass, 0f));
                    }
                    break;
                case PressedKeyCode.TurnRightPressed:
                    if (!IsOnGround && HelicopterModel != null)
                    {
                        HelicopterModel.AddRelativeTorque(new Vector3(0f, (turnForcePercent - MathF.Abs(hMove.Y)) * HelicopterModel.mass, 0f));
                    }
                    break;
            }
        }
        hMove.X = Mathx.Clamp(hMove.X + tX, -1f, 1f);
        hMove.Y = Mathx.Clamp(hMove.Y + tY, -1f, 1f);
    }

    public override void FixedUpdate()
    {
        if (HelicopterModel == null)
        {
            return;
        }
        // The three steps below dereference HelicopterModel without checking it, relying on the
        // guard above.
        LiftProcess();
        MoveProcess();
        TiltProcess();
    }

    private void LiftProcess()
    {
        var body = HelicopterModel!;
        float lift = EngineForce;
        float height = transform.localPosition.Y;
        if (height > CompletionHeight && GameplayHandler.CurrentLevels == 0)
        {
            UIHandler.UI_Handler?.OnLevelComplete();
        }
        if (height < CeilingHeight)
        {
            // Multiplying by mass makes the acceleration independent of the body's mass. The force
            // is relative to the body, so tilting also slants the lift.
            body.AddRelativeForce(new Vector3(0f, lift * body.mass, 0f));
        }
        else
        {
            // At or above the ceiling the position is lowered by 0.1 per physics step, in place of
            // lift.
            transform.localPosition -= new Vector3(0f, 0.1f, 0f);
        }
    }

    private void MoveProcess()
    {
        var body = HelicopterModel!;
        float f = GameClock.fixedDeltaTime;
        // Forward input blends in a reduced turn. With the defaults and full sideways input, the
        // target is 3 when hovering and 3 * 0.5 = 1.5 at full forward; backward input leaves it at
        // 3 because the blend weight is floored at 0.
        float turn = TurnForce * Mathx.Lerp(hMove.X, hMove.X * (turnTiltForcePercent - MathF.Abs(hMove.Y)), MathF.Max(0f, hMove.Y));
        hTurn = Mathx.Lerp(hTurn, turn, f * TurnForce);
        body.AddRelativeTorque(new Vector3(0f, hTurn * body.mass, 0f));
        // Thrust never goes below zero, so backward input tilts the helicopter but adds no reverse
        // push.
        body.AddRelativeForce(new Vector3(0f, 0f, MathF.Max(0f, ForwardForce * hMove.Y * body.mass)));
    }

    private void TiltProcess()
    {
        var body = HelicopterModel!;
        // The frame time, not the step: the tilt eases at the rate the frames come.
        float dt = GameClock.frameDeltaTime;
        hTilt.X = Mathx.Lerp(hTilt.X, hMove.X * TurnTiltForce, dt);
        hTilt.Y = Mathx.Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, dt);
        var t = body.transform;
        // Yaw is read back from the body so the turn made by the torques survives; only pitch and
        // roll are overwritten. Full right input eases roll towards -30 and full forward input
        // eases pitch towards 20 with the default forces.
        t.localRotation = Mathx.Euler(hTilt.Y, t.localEulerAngles.Y, -hTilt.X);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        _contacts.Add(collision.collider);
        IsOnGround = true;
    }

    public override void OnCollisionExit(Collision collision)
    {
        // Sliding off one thing while still resting on another is not lift-off.
        _contacts.Remove(collision.collider);
        IsOnGround = _contacts.Count > 0;
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Only trigger volumes are checkpoints; a solid wall or the ground brushing the pickup
        // volume is not. An object already taken this step (a second collider of ours
        // reaching it) counts once.
        if (!other.isTrigger || !other.sceneObject.activeInHierarchy)
        {
            return;
        }
        Log.Info("Checkpoint Pickup");
        GameplayHandler.PickupCheckPoints++;
        UIHandler.UI_Handler?.OnLevelComplete();
        // Deactivating the checkpoint is what makes the activeInHierarchy test above reject a
        // second hit.
        other.sceneObject.SetActive(false);
    }
}
