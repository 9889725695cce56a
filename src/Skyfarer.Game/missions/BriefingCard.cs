using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The mission's instruction card. It shows once the level's first shot has faded in, so it never
/// stands on a black screen, and it never stays over a flight: Enter presses PLAY, and so does the
/// player's first flight input, whether the throttle, the stick (keys, pad or touch pads), the rudder
/// or the helicopter's engine. It takes no focus: Enter on the pause panel over it is the panel's.
/// </summary>
public sealed class BriefingCard : Behaviour
{
    public GameplayHandler? gameplay;

    /// <summary>The plane's throttle lever: dragging it up counts as the first throttle.</summary>
    public Slider? throttleLever;

    /// <summary>The helicopter's key panel: its engine and tilt keys count too.</summary>
    public ControlPanel? helicopterKeys;

    /// <summary>Seconds of game time before the card shows: the fade from black of the first shot.</summary>
    public float revealDelay;

    /// <summary>Whether the card has been shown yet.</summary>
    public bool revealed;

    private float _waited;
    private Key[] _heliKeys = Array.Empty<Key>();

    public override void Start()
    {
        if (helicopterKeys != null)
        {
            var p = helicopterKeys;
            _heliKeys = new[] { p.SpeedUp, p.SpeedDown, p.Forward, p.Back, p.Left, p.Right, p.TurnLeft, p.TurnRight };
        }
    }

    public override void Update()
    {
        var g = gameplay;
        if (g == null || g.PlayStarted)
        {
            return;
        }
        var ui = UIHandler.UI_Handler;
        // Keys pressed on the pause panel or after the outcome belong to those screens.
        bool paused = ui != null && (ui.isLevelCompleted || (ui.PausePanel != null && ui.PausePanel.activeSelf));
        if (!paused && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || FlightInput()))
        {
            g.OnPlayGame();
            return;
        }
        if (!revealed)
        {
            _waited += GameClock.deltaTime;
            if (_waited >= revealDelay)
            {
                Reveal();
            }
        }
    }

    private void Reveal()
    {
        revealed = true;
        gameplay?.Starting_Instruction_Gameobject?.SetActive(true);
    }

    /// <summary>Whether the player is flying already: any input that moves the aircraft.</summary>
    public bool FlightInput()
    {
        if (Controls.Down(ControlAction.ThrottleUp) || Controls.Down(ControlAction.ThrottleIdle)
            || TouchControls.GetAxisRaw("Horizontal") != 0f || TouchControls.GetAxisRaw("Vertical") != 0f
            || TouchControls.GetAxisRaw("Rudder") != 0f || TouchControls.GetButton("Up"))
        {
            return true;
        }
        if (throttleLever != null && throttleLever.value > 0.1f)
        {
            return true;
        }
        foreach (var k in _heliKeys)
        {
            if (TouchControls.GetKey(k))
            {
                return true;
            }
        }
        // The on-screen touch pads, when the player has them on.
        var plane = gameplay?.SelectedPlaneObject?.GetComponent<EasyAirplaneControls>();
        return plane != null && plane.enableMobileInput
            && (plane.mobileInput_elevator?.isMovingGamepad == true || plane.mobileInput_rudder?.isMovingGamepad == true
                || plane.mobileInput_throttle?.isMovingGamepad == true);
    }
}
