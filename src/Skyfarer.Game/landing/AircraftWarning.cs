using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// An aircraft's red ring and short beep, shown while the field's <see cref="CollisionForecast"/>
/// sees it on its way to meet another. It only warns: collisions and outcomes are the aircraft's
/// own business.
/// </summary>
public sealed class AircraftWarning : Behaviour
{
    public SceneObject? ring;
    public AudioSource? beep;

    /// <summary>Whether the aircraft is warned now.</summary>
    public bool warning { get; private set; }

    public override void OnDisable()
    {
        Set(false);
    }

    /// <summary>Shows or clears the warning; it beeps as it comes on.</summary>
    public void Show(bool on)
    {
        if (on && !warning)
        {
            beep?.Play();
        }
        Set(on);
    }

    private void Set(bool on)
    {
        warning = on;
        if (ring != null && ring.activeSelf != on)
        {
            ring.SetActive(on);
        }
    }
}
