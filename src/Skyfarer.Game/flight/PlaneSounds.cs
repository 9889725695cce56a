/*
 * Reads the plane's state each frame and sets volume and pitch directly on the looping engine
 * layers and the rolling sound. Start finds the controls in a parent, and Update relies on that
 * reference and on the audio sources being assigned.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The engine and rolling sounds follow throttle, over-speed, stall and ground speed.</summary>
public class PlaneSounds : Behaviour
{
    public EasyAirplaneControls planeMovement = null!;
    public AudioSource idle = null!;
    public AudioSource mid = null!;
    public AudioSource high = null!;
    public AudioSource far = null!;
    public AudioSource planeRoll = null!;
    public Curve idle_volume = new();
    public Curve planeRoll_Pitch = new();
    public Curve planeRoll_Volume = new();
    public AudioSource? land;

    public override void Start()
    {
        planeMovement = GetComponentInParent<EasyAirplaneControls>()!;
    }

    public override void Update()
    {
        float t = planeMovement.throttle;
        float o = planeMovement.maxSpeedPercent;
        float s = planeMovement.stallingPercent;
        far.volume = t * 0.38f / 3f;
        far.pitch = t * 0.3f + 0.7f;
        idle.volume = idle_volume.Evaluate(t) / 3f;
        idle.pitch = t * 1.6f + 0.8f;
        // Over-speed raises the pitch and stalling lowers it. At full throttle it is 1.4 with
        // neither, 1.7 with over-speed at 1, and 0.8 with stall at 1. The mid and high layers
        // share it, so they stay in tune.
        float enginePitch = o * 0.3f + (t * 0.6f + 0.8f) - s * 0.6f;
        mid.volume = t / 3f;
        mid.pitch = enginePitch;
        high.volume = t / 3f;
        high.pitch = enginePitch;
        if (planeMovement.grounded)
        {
            planeRoll.volume = planeRoll_Volume.Evaluate(planeMovement.currentSpeed) * 0.5f;
            planeRoll.pitch = planeRoll_Pitch.Evaluate(planeMovement.currentSpeed);
        }
        else
        {
            // Divided every frame: the rolling sound dies within a few frames of lift-off.
            planeRoll.volume = Mathx.Lerp(planeRoll.volume, 0f, 5f * GameClock.deltaTime) / 3f;
        }
    }
}
