using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The chase camera: its rig follows the plane's position and, one frame late, its pitch and yaw.</summary>
public class CameraController : Behaviour
{
    private static CameraControllerState S => GameState.For(typeof(CameraController)).CameraController;

    /// <summary>The last created chase camera.</summary>
    public static CameraController? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    public bool freeCamera;
    public EasyAirplaneControls? player;
    public float rigRotationY;
    public float rigRotationX;
    public Transform cameraRig = null!;
    public float rotationSpeed;
    public float rotationSlerpSpeed;
    public float cameraSensitivty = 1f;

    // Whether the chase view has been put behind its plane since it last came on.
    private bool _placed;

    public override void Awake()
    {
        instance = this;
    }

    public override void OnEnable()
    {
        _placed = false;
    }

    public override void LateUpdate()
    {
        if (player == null)
        {
            return;
        }
        float dt = GameClock.deltaTime;
        var plane = player.transform;
        if (!_placed)
        {
            // Coming on (the intro handing over): start behind the plane instead of swinging round to it.
            _placed = true;
            var start = plane.eulerAngles;
            rigRotationX = start.X;
            rigRotationY = start.Y;
            cameraRig.position = plane.position;
            cameraRig.rotation = Mathx.Euler(start.X, start.Y, 0f);
            if (player.lockedCameraPosition != null)
            {
                transform.position = player.lockedCameraPosition.position;
            }
            return;
        }
        cameraRig.position = plane.position;
        float roll = cameraRig.eulerAngles.Z;
        cameraRig.rotation = Mathx.Slerp(cameraRig.rotation, Mathx.Euler(rigRotationX, rigRotationY, roll), rotationSlerpSpeed * dt);
        var e = plane.eulerAngles;
        rigRotationX = e.X;
        rigRotationY = e.Y;
        if (player.lockedCameraPosition != null)
        {
            transform.position = Mathx.Slerp(transform.position, player.lockedCameraPosition.position, 3f * dt);
        }
    }
}
