using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A red ring and a short beep when another aircraft comes within twice the collision distance. It
/// only warns: collisions and outcomes are the aircraft's own business.
/// </summary>
[RunOrder(10)]
public sealed class AircraftWarning : Behaviour
{
    public SceneObject? ring;
    public AudioSource? beep;

    /// <summary>Centre distance at which two aircraft touch.</summary>
    public float collisionDistance = 4.2f;

    /// <summary>Whether another aircraft is close now.</summary>
    public bool warning { get; private set; }

    private Player? _self;

    public override void Awake()
    {
        _self = GetComponent<Player>();
    }

    public override void OnDisable()
    {
        Set(false);
    }

    public override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || _self == null)
        {
            return;
        }
        float limit = 2f * collisionDistance;
        var at = transform.position;
        bool near = Near(gm.spawned, at, limit * limit) || Near(gm.demoPlayers, at, limit * limit);
        if (near && !warning)
        {
            beep?.Play();
        }
        Set(near);
    }

    private bool Near(List<Player> aircraft, Vector3 at, float limitSq)
    {
        for (int i = 0; i < aircraft.Count; i++)
        {
            var other = aircraft[i];
            if (other == _self || !SceneObject.Alive(other) || !other.sceneObject.activeInHierarchy)
            {
                continue;
            }
            var d = other.transform.position - at;
            d.Y = 0f;
            if (d.LengthSquared() < limitSq)
            {
                return true;
            }
        }
        return false;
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
