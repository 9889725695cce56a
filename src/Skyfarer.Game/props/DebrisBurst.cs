using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Throws its child pieces out from a blast: each flies off with its own speed and spin, falls,
/// bounces once where it meets something solid and lies there, burning out after
/// <see cref="life"/> seconds. The pieces have no colliders and are moved here, all in one
/// behaviour, so a burst costs a few rays while they fall and nothing once they lie still.
/// </summary>
public sealed class DebrisBurst : Behaviour
{
    /// <summary>Where the blast pushes from, in world space; the burst's own position when unset.</summary>
    public Vector3? blastCentre;

    public float minSpeed = 8f;
    public float maxSpeed = 20f;

    /// <summary>Extra upward speed, so the pieces arc rather than skim.</summary>
    public float lift = 8f;

    /// <summary>Most degrees per second a piece tumbles at.</summary>
    public float spin = 540f;

    /// <summary>Pieces never fall below this height (the sea, or a field without colliders).</summary>
    public float floor = float.NegativeInfinity;

    /// <summary>Seconds the pieces lie about before they shrink away and the burst is freed.</summary>
    public float life = 8f;

    public int seed = 1;

    /// <summary>A solid the pieces fall through (the invisible remains of what they flew from).</summary>
    public Collider? ignore;

    private struct Piece
    {
        public Transform t;
        public Vector3 velocity;
        public Vector3 axis;
        public float degreesPerSecond;
        public bool resting;
        public bool bounced;
        public Vector3 scale;
    }

    private Piece[] _pieces = Array.Empty<Piece>();
    private float _age;

    /// <summary>How many pieces are still in the air.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            foreach (var p in _pieces)
            {
                n += p.resting ? 0 : 1;
            }
            return n;
        }
    }

    public override void Start()
    {
        var rng = new Random(seed);
        var centre = blastCentre ?? transform.position;
        _pieces = new Piece[transform.childCount];
        for (int i = 0; i < _pieces.Length; i++)
        {
            var t = transform.GetChild(i);
            // Out from the blast and never down into the ground.
            var away = t.position - centre;
            away.Y = MathF.Max(away.Y, 0f);
            var dir = away.LengthSquared() > 1e-4f
                ? Vector3.Normalize(away)
                : Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, 0.5f, (float)rng.NextDouble() - 0.5f));
            float speed = minSpeed + (maxSpeed - minSpeed) * (float)rng.NextDouble();
            var axis = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            _pieces[i] = new Piece
            {
                t = t,
                velocity = dir * speed + Vector3.UnitY * lift * (0.5f + (float)rng.NextDouble()),
                axis = axis.LengthSquared() > 1e-4f ? Vector3.Normalize(axis) : Vector3.UnitX,
                degreesPerSecond = spin * (0.3f + 0.7f * (float)rng.NextDouble()),
                scale = t.localScale,
            };
        }
    }

    public override void Update()
    {
        float dt = GameClock.deltaTime;
        _age += dt;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.resting)
            {
                Fly(ref p, dt);
            }
        }
        if (_age > life)
        {
            // Burnt out: the pieces shrink away over half a second, then the burst goes.
            float k = Mathx.Clamp01(1f - (_age - life) / 0.5f);
            foreach (var p in _pieces)
            {
                p.t.localScale = p.scale * k;
            }
            if (k <= 0f)
            {
                Destroy(sceneObject);
            }
        }
    }

    private void Fly(ref Piece p, float dt)
    {
        p.velocity.Y -= 9.81f * dt;
        var from = p.t.position;
        var step = p.velocity * dt;
        var to = from + step;
        float ground = floor;
        if (p.velocity.Y < 0f && Physics.Raycast(from + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 0.5f - step.Y + 0.05f, Physics.DefaultRaycastLayers, false)
            && hit.collider != ignore)
        {
            ground = MathF.Max(ground, hit.point.Y);
        }
        if (to.Y <= ground)
        {
            to.Y = ground;
            if (!p.bounced && p.velocity.Y < -3f)
            {
                // One low hop, then it lies where it lands.
                p.bounced = true;
                p.velocity = new Vector3(p.velocity.X * 0.35f, -p.velocity.Y * 0.25f, p.velocity.Z * 0.35f);
                p.degreesPerSecond *= 0.4f;
            }
            else
            {
                p.resting = true;
            }
        }
        p.t.position = to;
        if (!p.resting)
        {
            p.t.rotation = Quaternion.CreateFromAxisAngle(p.axis, p.degreesPerSecond * dt * MathF.PI / 180f) * p.t.rotation;
        }
    }
}
