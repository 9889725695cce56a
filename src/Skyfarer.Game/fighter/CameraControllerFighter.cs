using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The two modes of the fighter camera controller; the touch point follows the finger only in move.</summary>
public enum CameraStates
{
    move = 0,
    soloMove = 1,
}

/// <summary>Turns the finger on the screen into the shared touch point on the ground that the player's plane flies to.</summary>
public class CameraControllerFighter : Behaviour
{
    private static CameraControllerFighterState S => GameState.For(typeof(CameraControllerFighter)).CameraControllerFighter;

    public int maskedLayed = Physics.DefaultRaycastLayers;
    public static Vector3 touchPoint
    {
        get => S.touchPoint;
        set => S.touchPoint = value;
    }
    public CameraStates currentCamState;

    public override void Update()
    {
        if (currentCamState != CameraStates.move || !FingerDown(out var pointer))
        {
            return;
        }
        var cam = Camera.main;
        if (cam == null)
        {
            return;
        }
        if (Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, maskedLayed))
        {
            // Ten units beyond the finger, so the finger does not cover the plane.
            touchPoint = new Vector3(hit.point.X, 0f, hit.point.Z + 10f);
        }
    }

    /// <summary>The primary pointer held down, and where (the first touch, which the held left mouse button also makes).</summary>
    private static bool FingerDown(out Vector2 position)
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // A press that went to a button (pause, resume) is not a finger on the ground.
            if (t.fingerId == 0 && t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled && !UiSystem.IsTouchOverUi(0))
            {
                position = t.position;
                return true;
            }
        }
        position = default;
        return false;
    }
}
