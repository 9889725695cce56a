/*
 * Prints live flight values over the screen, reading them from the EasyAirplaneControls on the
 * same object. That component is looked up once in Start, and without it nothing is drawn, touches
 * included.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A diagnostic overlay on a plane: its speed, throttle and ground state, help texts, the touch pads and every touch.</summary>
public class DemoUI : Behaviour
{
    public EasyAirplaneControls? plane;

    public override void Start()
    {
        plane = GetComponent<EasyAirplaneControls>();
    }

    public override void OnOverlay(Overlay overlay)
    {
        if (plane == null)
        {
            return;
        }
        // The raw model speed, without the speedMultiPlayer factor that the plane's own SpeedText
        // applies.
        overlay.Label(new Rect(0, 0, 200, 200), "Speed: " + plane.currentSpeed);
        overlay.Label(new Rect(0, 25, 200, 200), "Throttle: " + plane.throttle);
        overlay.Label(new Rect(0, 50, 200, 200), "Landed: " + plane.grounded);
        overlay.Label(new Rect(0, 75, 400, 200), "Controls not working? Please check the readme file :)");
        overlay.Label(new Rect(0, 100, 400, 200), "Disable mobile input by setting enableMobileInput to false in the plane prefab");
        overlay.Label(new Rect(0, 150, 200, 200), "Default controls:\nAileron - A, D\nElevator - W, S \nThrottle - R, F\nBrake - B\nToggle camera - T");
        // The plane builds its pads in Awake only if the flag is set by then, so a flag raised
        // later finds them null and draws none.
        if (plane.enableMobileInput)
        {
            plane.mobileInput_elevator?.DrawGamePad(overlay);
            plane.mobileInput_rudder?.DrawGamePad(overlay);
            plane.mobileInput_camera?.DrawGamePad(overlay);
            plane.mobileInput_throttle?.DrawGamePad(overlay);
        }
        // Touches are labelled whether or not the pads are enabled; the leading spaces shift the
        // id right of the touch point.
        foreach (var touch in Input.touches)
        {
            // The touch position as reported, without flipping y.
            overlay.Label(new Rect(touch.position.X, touch.position.Y, 200, 200), "             " + touch.fingerId);
        }
    }
}
