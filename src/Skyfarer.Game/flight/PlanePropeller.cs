using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Spins the slow propeller model and swaps in the blurred one above half power.</summary>
public class PlanePropeller : Behaviour
{
    public EasyAirplaneControls planeMovement = null!;
    public float power;
    public SceneObject low = null!;
    public SceneObject high = null!;
    public float lowrot;
    public float randomizer;

    /// <summary>Source of the start angle and speed; tests seed it.</summary>
    public Random random = Random.Shared;

    public override void Start()
    {
        planeMovement = GetComponentInParent<EasyAirplaneControls>()!;
        // Each propeller gets its own start angle and speed so a formation does not spin in step.
        lowrot = random.Next(0, 360);
        randomizer = 0.7f + (float)random.NextDouble() * 0.6f;
    }

    public override void Update()
    {
        float dt = GameClock.deltaTime;
        power = Mathx.Lerp(power, planeMovement.throttle, dt);
        if (power > 0.5f)
        {
            high.SetActive(true);
            low.SetActive(false);
        }
        else
        {
            high.SetActive(false);
            low.SetActive(true);
            lowrot += dt * randomizer * (power + 0.05f) * 8000f;
            low.transform.localRotation = Mathx.Euler(0f, 0f, lowrot);
        }
    }
}
