using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A piece of a plane blown apart: flies out, tumbles, falls and shrinks away.</summary>
public sealed class Debris : Behaviour
{
    public Vector3 velocity;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 spin;
    public float gravity = 40f;
    public float lifetime = 1.6f;

    private float _age;
    private Vector3 _scale;

    public override void Start()
    {
        // The pieces fly on their own, not with the wreck or the plane they came from.
        transform.SetParent(null, true);
        _scale = transform.localScale;
    }

    public override void Update()
    {
        float dt = GameClock.deltaTime;
        _age += dt;
        velocity.Y -= gravity * dt;
        transform.position += velocity * dt;
        transform.Rotate(spin * dt, Space.Self);
        float left = 1f - _age / lifetime;
        if (left <= 0f)
        {
            Destroy(sceneObject);
            return;
        }
        // Shrinks only in the last third, so a piece reads as a piece while it flies.
        transform.localScale = _scale * MathF.Min(1f, left * 3f);
    }
}
