using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The chase camera: its rig follows the plane's position and, one frame late, its pitch and yaw.</summary>
public class CameraController : Behaviour
{
    // The game's process-wide values live with the running host: each host (each test) starts with fresh ones.
    private sealed class PerHost
    {
        public CameraController? instance;
    }

    private static PerHost S => HostLocal<PerHost>.Value;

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

    public override void Awake()
    {
        instance = this;
    }

    public override void LateUpdate()
    {
        if (player == null)
        {
            return;
        }
        float dt = GameClock.deltaTime;
        var plane = player.transform;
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
