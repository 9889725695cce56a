using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The plane's particle effects: tyre smoke on landing, engine smoke when the throttle passes half on the ground.</summary>
public class PlaneEffects : Behaviour
{
    public EasyAirplaneControls? planeMovement;
    public List<ParticleEffect> tyreSkid = new();
    public List<ParticleEffect> engineSmoke = new();

    public override void Start()
    {
        planeMovement = GetComponentInParent<EasyAirplaneControls>();
    }

    /// <summary>Plays every tyre-smoke effect.</summary>
    public void Landed()
    {
        foreach (var effect in tyreSkid)
        {
            effect.Play();
        }
    }

    /// <summary>Plays every engine-smoke effect.</summary>
    public void EngineSmoke()
    {
        foreach (var effect in engineSmoke)
        {
            effect.Play();
        }
    }
}
