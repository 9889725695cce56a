using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The kinematic flight model of a mission plane: every frame it reads the steering inputs, builds
/// rate-limited turn rates, derives a target speed from the throttle and from climbing or diving, then
/// moves and turns the plane directly and ends with the ground test. The nose points along -forward.
/// </summary>
public partial class EasyAirplaneControls : Behaviour
{
    private static EasyAirplaneControlsState S => GameState.For(typeof(EasyAirplaneControls)).EasyAirplaneControls;

    public SceneObject AlertImage = null!;
    public Transform RestartPosition = null!;
    public bool isAirBus;
    public bool isJetFighter;
    public Slider SpeedSlider = null!;
    public Template ExpolisionEffects = null!;
    public SceneObject RigCamera = null!;
    public SceneObject FailedCamera = null!;
    public float aileronRotationSpeed;
    public float elevatorRotationSpeed;
    public float rudderRotationSpeed;
    public float currentAileronRotation;
    public float currentElevatorRotation;
    public float currentRudderRotation;
    public float maxAileronRotation;
    public float maxElevatorRotation;
    public float maxRudderRotation;
    public float topSpeed;
    public float stallingSpeed;
    public SceneObject CheckPointSound = null!;
    public float groundAccelerationSpeed = 0.5f;
    public float lastHeight;
    public float heightChange;
    public float speedBoost;
    public float gravityMultiplier;
    public float desiredSpeed;
    public float currentSpeed;
    public float throttle;
    public Transform landingGearPosition = null!;
    public float maxSpeed;
    public float maxSpeedPercent;
    public float currentTerrainY;
    public float stallingPercent;
    public float takeOffSpeed;
    public bool grounded;
    public Vector3 terrainNormal;
    public bool disableCrashing;
    public float canCrashTimer;
    public SceneObject planeModel = null!;
    public PlaneSounds? planeSounds;
    public PlaneEffects? planeEffects;
    public bool tiltPlaneWhenLanded;
    public float tiltAngle;
    public bool debug = true;
    public float input_aileron;
    public float input_elevator;
    public float input_rudder;
    public Transform lockedCameraPosition = null!;
    public Transform? lockedCameraLookAt;
    public bool enableMobileInput;
    public MobileInput? mobileInput_elevator;
    public MobileInput? mobileInput_rudder;
    public MobileInput? mobileInput_camera;
    public MobileInput? mobileInput_throttle;
    public Texture? gamepad;
    public Texture? gamepadThumb;
    public Texture? gamepad_rudder;
    public Texture? gamepadThumb_rudder;
    public Texture? gamepad_throttle;
    public bool isUp;
    public bool isDown;
    public bool isLeft;
    public bool isRight;
    public Vector3 currentRotation;
    public SceneObject? Controls;
    public Vector3 pivot;
    public float reset_Time_Values = 20f;
    public Transform MainTransform = null!;
    public SceneObject? FireButton;
    public static float ThrotallValues
    {
        get => S.ThrotallValues;
        set => S.ThrotallValues = value;
    }
    public SceneObject[] FirstImage = Array.Empty<SceneObject>();
    public Camera[] InteriorCamera = Array.Empty<Camera>();
    public int _CameraCounter;
    public Animator? planeAnimatorController;
    public bool istakeOff;
    public TextLabel SpeedText = null!;
    public float hitDistance;
    public SceneObject PlaneSound = null!;
    public static int speedMultiPlayer
    {
        get => S.speedMultiPlayer;
        set => S.speedMultiPlayer = value;
    }

    /// <summary>Creation set-up.</summary>
    public override void Awake()
    {
        lastHeight = transform.position.Y;
        currentSpeed = 0f;
        throttle = 0f;
        // The plane's children may still be switching on while this runs, so look through hidden ones too.
        planeSounds = GetComponentInChildren<PlaneSounds>(true);
        planeEffects = GetComponentInChildren<PlaneEffects>(true);
        hitDistance = 100f;
        // On the desktop the pads are a player setting; a scene that offers no pads never shows them.
        if (!Application.isMobilePlatform && !FlightSettings.touchPads)
        {
            enableMobileInput = false;
        }
        if (enableMobileInput)
        {
            mobileInput_elevator = new MobileInput(0.05f, 0.65f, 0.3f, 0.5f, gamepad, gamepadThumb);
            mobileInput_rudder = new MobileInput(0.5f, 0.8f, 0.25f, 0.5f, gamepad_rudder, gamepadThumb_rudder);
            mobileInput_camera = new MobileInput(0.75f, 0.75f, 0.25f, 1f, gamepad, gamepadThumb);
            mobileInput_throttle = new MobileInput(0.75f, 0f, 0.25f, 1f, gamepad_throttle, gamepadThumb);
        }
        currentRotation = transform.eulerAngles;
        FireButton?.SetActive(true);
        if (FirstImage.Length > 0)
        {
            FirstImage[0].SetActive(GameplayHandler.CurrentLevels <= 0);
        }
        Invoke(nameof(startt), 2f);
    }

    /// <summary>Two seconds after creation the touchdown reach drops to 50 until the plane has taken off.</summary>
    public void startt()
    {
        hitDistance = 50f;
    }

    public override void Update()
    {
        if (enableMobileInput)
        {
            mobileInput_elevator!.UpdateGamePad();
            mobileInput_rudder!.UpdateGamePad();
            mobileInput_camera!.UpdateGamePad();
            mobileInput_throttle!.UpdateGamePad();
        }
        if (canCrashTimer > 0f)
        {
            canCrashTimer -= GameClock.deltaTime;
        }
        ThrotallValues = throttle;
        pivot = transform.position;
        ThrottleKeys();
        WingInputs();
        UpdateThrottle();
        ClampMaxRotations();
        UpdateHeightChange();
        UpdateSpeedBoosts();
        RotateModel();
        UpdateBrake();
        PlaneMovement();
        PlaneRotations();
        CheckCollisions();
        if (LevelHolder.CurrentSeason != 5)
        {
            SpeedText.SetNumber(currentSpeed * speedMultiPlayer, "000", " KM/S");
        }
    }

    // The take-off hint comes once: after lift-off it would only be in the way.
    private bool _takeOffHintShown;

    /// <summary>
    /// The first level's two hints: the throttle hint goes as soon as the lever is pushed (the player
    /// followed it), the take-off hint comes once at speed 30 and goes at lift-off.
    /// </summary>
    private void FirstLevelHints()
    {
        if (GameplayHandler.CurrentLevels > 0 || FirstImage.Length < 2)
        {
            return;
        }
        bool pushed = (double)SpeedSlider.value > 0.1 || throttle > 0f;
        if (FirstImage[0].activeSelf && (pushed || currentSpeed >= 30f))
        {
            FirstImage[0].SetActive(false);
        }
        if (currentSpeed >= 30f && !_takeOffHintShown)
        {
            _takeOffHintShown = true;
            FirstImage[1].SetActive(true);
        }
    }

    /// <summary>Desktop keys for the throttle lever: throttle full (R) pushes it to full, throttle idle (F) pulls it to idle.</summary>
    private void ThrottleKeys()
    {
        if (global::Skyfarer.Game.Controls.Down(ControlAction.ThrottleUp))
        {
            SpeedSlider.value = SpeedSlider.maxValue;
        }
        else if (global::Skyfarer.Game.Controls.Down(ControlAction.ThrottleIdle))
        {
            SpeedSlider.value = SpeedSlider.minValue;
        }
    }

    /// <summary>Inputs and turn rates.</summary>
    public void WingInputs()
    {
        float dt = GameClock.deltaTime;
        float pitchSign = FlightSettings.invertPitch ? -1f : 1f;
        input_aileron = TouchControls.GetAxis("Horizontal");
        input_rudder = TouchControls.GetAxis("Rudder");
        // The axis carries the invert setting already; only the pads need it applied here.
        input_elevator = TouchControls.GetAxis("Vertical");
        if (planeAnimatorController != null && !grounded)
        {
            planeAnimatorController.SetBool("rightmove", input_rudder > 0f);
            planeAnimatorController.SetBool("leftmove", input_rudder < 0f);
            if (input_elevator != 0f)
            {
                planeAnimatorController.SetBool("upmove", true);
                planeAnimatorController.SetFloat("updown", input_elevator);
            }
            if (input_elevator == 0f)
            {
                // Level the wings while the pitch input rests.
                var e = transform.eulerAngles;
                transform.rotation = Mathx.Slerp(transform.rotation, Mathx.Euler(e.X, e.Y, 0f), 1.5f * dt);
                planeAnimatorController.SetBool("upmove", false);
            }
        }
        if (enableMobileInput)
        {
            var pitchRoll = mobileInput_elevator!.GetGamepadVector();
            input_elevator = -pitchRoll.Y * pitchSign;
            input_aileron = pitchRoll.X;
            input_rudder = mobileInput_rudder!.GetGamepadVector().X;
        }

        float s = 1f - stallingPercent;
        if (input_aileron < 0f)
        {
            currentAileronRotation -= dt * aileronRotationSpeed * s * MathF.Abs(input_aileron);
        }
        else if (input_aileron > 0f)
        {
            currentAileronRotation += dt * aileronRotationSpeed * s * MathF.Abs(input_aileron);
        }
        else
        {
            currentAileronRotation = Mathx.Lerp(currentAileronRotation, 0f, 5f * dt);
        }

        float m = 1f - maxSpeedPercent;
        if (input_elevator > 0f)
        {
            // A positive pitch input lowers the nose.
            currentElevatorRotation -= dt * elevatorRotationSpeed * s * m * MathF.Abs(input_elevator);
        }
        else if (input_elevator < 0f)
        {
            currentElevatorRotation += dt * elevatorRotationSpeed * s * m * MathF.Abs(input_elevator);
        }
        else
        {
            isUp = false;
            isDown = false;
            currentElevatorRotation = Mathx.Lerp(currentElevatorRotation, 0f, 5f * dt);
        }

        // On the ground the rudder steers the nose wheel: reversed and five times as fast.
        if (input_rudder < 0f)
        {
            if (!grounded)
            {
                currentRudderRotation -= dt * rudderRotationSpeed * s * MathF.Abs(input_rudder);
            }
            else
            {
                currentRudderRotation += dt * rudderRotationSpeed * 5f * s * MathF.Abs(input_rudder);
            }
        }
        else if (input_rudder > 0f)
        {
            if (!grounded)
            {
                currentRudderRotation += dt * rudderRotationSpeed * s;
            }
            else
            {
                currentRudderRotation -= dt * rudderRotationSpeed * 5f * s;
            }
        }
        else
        {
            currentRudderRotation = Mathx.Lerp(currentRudderRotation, 0f, 200f * dt);
        }
    }

    /// <summary>Throttle and the first-level hints.</summary>
    public void UpdateThrottle()
    {
        float dt = GameClock.deltaTime;
        if (enableMobileInput && mobileInput_throttle!.isMovingGamepad)
        {
            throttle = 1f - mobileInput_throttle.GetGamepadVector().Y;
        }
        FirstLevelHints();
        // Compared in double precision: a lever at 0.1f counts as pushed.
        if ((double)SpeedSlider.value > 0.1)
        {
            float old = throttle;
            throttle += 0.1f * dt;
            // Passing half throttle; a step that lands exactly on 0.5 counts too, or the smoke would be skipped.
            if (throttle >= 0.5f && old < 0.5f && grounded)
            {
                planeEffects?.EngineSmoke();
            }
        }
        else
        {
            desiredSpeed = 0f;
            throttle -= 0.1f * dt;
        }
        throttle = Mathx.Clamp(throttle, 0f, 1f);
    }

    /// <summary>Turn-rate limits.</summary>
    public void ClampMaxRotations()
    {
        float pitchLimit = maxElevatorRotation * (1f - maxSpeedPercent);
        currentElevatorRotation = Mathx.Clamp(currentElevatorRotation, -pitchLimit, pitchLimit);
        currentAileronRotation = Mathx.Clamp(currentAileronRotation, -maxAileronRotation, maxAileronRotation);
        // Taxiing slowly the nose wheel may turn up to 45 whatever the configured limit.
        float yawLimit = grounded && currentSpeed < 8f ? 45f : maxRudderRotation;
        currentRudderRotation = Mathx.Clamp(currentRudderRotation, -yawLimit, yawLimit);
    }

    /// <summary>The climb and dive term.</summary>
    public void UpdateHeightChange()
    {
        float dt = GameClock.deltaTime;
        float y = transform.position.Y;
        heightChange = y - lastHeight;
        gravityMultiplier += heightChange * 3f * dt;
        float p = transform.localEulerAngles.X;
        if (p > 45f && p <= 90f)
        {
            gravityMultiplier += dt * (p - 45f) / 45f * 20f;
        }
        else if (heightChange < 0f && p > 270f && p < 315f)
        {
            gravityMultiplier += dt * heightChange * 1.5f;
        }
        else
        {
            gravityMultiplier = Mathx.Lerp(gravityMultiplier, 0f, dt * 0.5f / (MathF.Abs(heightChange) + 0.1f));
        }
        lastHeight = y;
    }

    /// <summary>Over-speed and the speed term.</summary>
    public void UpdateSpeedBoosts()
    {
        if (currentSpeed > topSpeed)
        {
            maxSpeedPercent = Mathx.Clamp((currentSpeed - topSpeed) / (maxSpeed - topSpeed) * 0.5f, 0f, 0.8f);
        }
        else
        {
            maxSpeedPercent = Mathx.Lerp(maxSpeedPercent, 0f, GameClock.deltaTime);
        }
        speedBoost = gravityMultiplier * -5f;
    }

    /// <summary>The parked tilt of the visible model.</summary>
    public void RotateModel()
    {
        float dt = GameClock.deltaTime;
        var model = planeModel.transform;
        if (tiltPlaneWhenLanded && grounded && currentSpeed < 20f)
        {
            model.localRotation = Mathx.RotateTowards(model.localRotation, Mathx.Euler(tiltAngle, 0f, 0f), 10f * dt);
            model.localPosition = Mathx.MoveTowards(model.localPosition, new Vector3(0f, -0.15f, 0f), 0.1f * dt);
        }
        else
        {
            model.localRotation = Mathx.RotateTowards(model.localRotation, Quaternion.Identity, 10f * dt);
            model.localPosition = Mathx.MoveTowards(model.localPosition, Vector3.Zero, 0.1f * dt);
        }
    }

    /// <summary>Speed follows the target.</summary>
    public void UpdateBrake()
    {
        float dt = GameClock.deltaTime;
        bool brake = TouchControls.GetButton("Brake");
        if (grounded && brake)
        {
            desiredSpeed = 0f;
        }
        if (currentSpeed < desiredSpeed)
        {
            if (grounded)
            {
                currentSpeed = Mathx.Lerp(currentSpeed, desiredSpeed, throttle * groundAccelerationSpeed * dt);
            }
            else
            {
                currentSpeed = MathF.Min(Mathx.Lerp(currentSpeed, desiredSpeed, throttle * 0.5f * dt), maxSpeed);
            }
        }
        else
        {
            float r = grounded && (brake || (enableMobileInput && throttle == 0f)) ? 0.5f : 0.2f;
            currentSpeed = Mathx.Lerp(currentSpeed, desiredSpeed, r * dt);
        }
    }

    /// <summary>The next speed target and the move.</summary>
    public void PlaneMovement()
    {
        float t = grounded ? throttle : Mathx.Clamp(throttle, 0.25f, 1f);
        desiredSpeed = Mathx.Clamp(speedBoost + topSpeed, -30f, 100f) * t;
        transform.position -= transform.forward * currentSpeed * GameClock.deltaTime;
    }

    /// <summary>Turns the plane: attitude from the turn rates in the air, from the ground's slope when rolling.</summary>
    public void PlaneRotations()
    {
        float dt = GameClock.deltaTime;
        var p = transform.position;
        if (grounded)
        {
            float g = MathF.Abs(landingGearPosition.localPosition.Y);
            transform.position = new Vector3(p.X, currentTerrainY + g, p.Z);
            p = transform.position;
            float yaw = transform.localEulerAngles.Y;
            var target = Mathx.FromToRotation(transform.up, terrainNormal) * transform.rotation;
            transform.rotation = Mathx.Slerp(transform.rotation, target, 5f * dt);
            transform.localEulerAngles = new Vector3(0f, yaw, transform.localEulerAngles.Z);
            // The nose wheel's turn is per frame, not scaled by dt.
            TurnAbout(p, transform.up, currentRudderRotation * 0.01f * 0.005f);
            stallingPercent = 0f;
        }
        else
        {
            TurnAbout(p, transform.forward, dt * currentAileronRotation);
            TurnAbout(p, transform.right, dt * currentElevatorRotation);
            TurnAbout(p, transform.up, dt * currentRudderRotation);
            ApplyStall();
        }
        // A banked plane turns; the left-bank window ends at 270.
        float r = transform.localEulerAngles.Z;
        if (r > 30f && r <= 180f)
        {
            TurnAbout(p, transform.up, 15f * dt);
        }
        else if (r > 270f && r < 330f)
        {
            TurnAbout(p, transform.up, -15f * dt);
        }
    }

    /// <summary>Below the stalling speed the plane sinks and the controls soften.</summary>
    public void ApplyStall()
    {
        if (currentSpeed < stallingSpeed)
        {
            stallingPercent = 1f - currentSpeed / stallingSpeed;
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y - (stallingSpeed - currentSpeed) * GameClock.deltaTime, p.Z);
        }
        else
        {
            stallingPercent = 0f;
        }
    }

    /// <summary>Writes a diagnostic line while <see cref="debug"/> is set.</summary>
    public void DebugPlane(string text)
    {
        if (debug)
        {
            Log.Info(text);
        }
    }

    /// <summary>Shows the next camera view, wrapping to the first after the last.</summary>
    public void OnCameraChange()
    {
        if (InteriorCamera.Length == 0)
        {
            return;
        }
        if (_CameraCounter >= InteriorCamera.Length)
        {
            _CameraCounter = 0;
        }
        for (int i = 0; i < InteriorCamera.Length; i++)
        {
            InteriorCamera[i].sceneObject.SetActive(false);
            InteriorCamera[_CameraCounter].sceneObject.SetActive(true);
        }
        _CameraCounter++;
    }

    // Turns go to the root of the plane's hierarchy, about the plane's own position and axes.
    private void TurnAbout(Vector3 point, Vector3 axis, float angle) => transform.root.RotateAround(point, axis, angle);
}
