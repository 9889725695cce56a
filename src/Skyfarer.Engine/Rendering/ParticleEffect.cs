using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Which space particles move in.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitter; positions are in the object's local space.</summary>
    Local,

    /// <summary>Particles stay where they were emitted; positions are in world space.</summary>
    World,
}

/// <summary>A number of particles emitted at a time into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>One live particle as the backend draws it: a billboard of <see cref="size"/> at <see cref="position"/>.</summary>
public struct Particle
{
    /// <summary>Position in the effect's simulation space (see <see cref="ParticleEffect.simulationToWorld"/>).</summary>
    public Vector3 position;

    /// <summary>Velocity in simulation space, units per second.</summary>
    public Vector3 velocity;

    /// <summary>Current size (world units, before the object's scale in local space).</summary>
    public float size;

    /// <summary>Current colour.</summary>
    public Color color;

    /// <summary>Seconds since birth.</summary>
    public float age;

    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;
}

/// <summary>
/// A particle system simulated in the engine on game time during Update: continuous emission and
/// bursts per cycle, lifetime, speed in a cone around the object's forward, gravity, size and colour
/// over life. Emission is scaled by <see cref="QualitySettings"/>' particle density. Particles live
/// in preallocated arrays, so a running effect allocates nothing per frame; a seeded generator makes
/// runs repeatable.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _rateAccumulator;
    private uint _rng;
    private bool _seeded;
    private Bounds _simBounds;

    /// <summary>Seconds in one emission cycle.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Whether cycles repeat; otherwise emission ends after one cycle.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Whether the effect starts playing when enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Whether emission is switched on (particles already out live on either way).</summary>
    public bool emissionEnabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<ParticleBurst> bursts { get; } = new();

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime { get; set; } = 2f;

    /// <summary>Speed at birth.</summary>
    public float startSpeed { get; set; } = 5f;

    /// <summary>Half-angle in degrees of the cone around the object's forward that particles leave in (0: straight ahead, 180: all round).</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>Radius of the ball particles are born in (0: at the object's origin).</summary>
    public float emitRadius { get; set; }

    /// <summary>Multiplies the scene's gravity (0: none).</summary>
    public float gravityModifier { get; set; }

    /// <summary>Size at birth.</summary>
    public float startSize { get; set; } = 1f;

    /// <summary>Size multiplier at birth.</summary>
    public float sizeOverLifeStart { get; set; } = 1f;

    /// <summary>Size multiplier at death.</summary>
    public float sizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Tint of every particle.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at birth (times <see cref="startColor"/>).</summary>
    public Color colorOverLifeStart { get; set; } = Color.white;

    /// <summary>Colour at death (times <see cref="startColor"/>).</summary>
    public Color colorOverLifeEnd { get; set; } = Color.white;

    /// <summary>Most particles alive at once.</summary>
    public int maxParticles { get; set; } = 1000;

    /// <summary>Local or world simulation.</summary>
    public SimulationSpace simulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Seed of the generator; 0 derives one from the object's name.</summary>
    public uint randomSeed { get; set; }

    /// <summary>Played and not stopped: emitting, or waiting for its last particles after a finished cycle.</summary>
    public bool isPlaying => _playing;

    /// <summary>Currently emitting.</summary>
    public bool isEmitting => _playing && _emitting && emissionEnabled;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>Live particles.</summary>
    public int particleCount => _count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Simulation space to world: identity for world simulation, the object's matrix for local.</summary>
    public Matrix4x4 simulationToWorld => simulationSpace == SimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    /// <summary>The box around the live particles in world space (a point at the object when there are none).</summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            return simulationSpace == SimulationSpace.World ? _simBounds : TransformBounds(_simBounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>Whether the effect is playing or still has live particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing && _emitting)
        {
            return;
        }
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateAccumulator = 0f;
        EnsureSeed();
        EnsureCapacity();
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not (not scaled by density).</summary>
    public void Emit(int count)
    {
        EnsureSeed();
        EnsureCapacity();
        SpawnMany(count);
        RefreshBounds();
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        base.OnEnable();
        // The buffer is made while the scene loads, not in the frame the effect first plays
        // (a thousand particles are 64 KB: a touchdown's dust would make that frame allocate it).
        EnsureCapacity();
        if (playOnAwake)
        {
            Play();
        }
    }

    // A spare copy is shown in the frame that needs it; its buffer must exist by then.
    internal override void PrepareSpare() => EnsureCapacity();

    /// <inheritdoc/>
    public override void Update() => Simulate(GameClock.deltaTime);

    /// <summary>Advances the simulation by dt seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f)
        {
            dt = 0f;
        }
        EnsureCapacity();
        var gravity = Gravity * gravityModifier;
        if (simulationSpace == SimulationSpace.Local && gravityModifier != 0f)
        {
            gravity = transform.InverseTransformDirection(gravity);
        }
        var p = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var q = ref p[i];
            q.age += dt;
            if (q.age >= q.lifetime)
            {
                p[i] = p[--_count];
                i--;
                continue;
            }
            q.velocity += gravity * dt;
            q.position += q.velocity * dt;
            Shade(ref q);
        }
        if (_playing && _emitting && dt > 0f)
        {
            EmitOver(dt);
        }
        else if (_playing && !_emitting && _count == 0)
        {
            // A finished one-shot cycle ends once its last particle is gone.
            _playing = false;
        }
        RefreshBounds();
    }

    private void EmitOver(float dt)
    {
        float density = Math.Max(0f, QualitySettings.current.particleDensity);
        float d = Math.Max(duration, 1e-3f);
        float start = _cycleTime;
        float end = start + dt;
        bool wrapped = false;
        float endInCycle = end;
        if (end >= d)
        {
            endInCycle = d;
            wrapped = true;
        }
        EmitInterval(start, endInCycle, density);
        if (wrapped)
        {
            if (loop)
            {
                float rest = Math.Min(end - d, d);
                EmitInterval(0f, rest, density);
                _cycleTime = rest;
            }
            else
            {
                _cycleTime = d;
                _emitting = false;
            }
        }
        else
        {
            _cycleTime = end;
        }
    }

    /// <summary>Emission over [from, to) of the cycle: the continuous rate and the bursts that fall in it.</summary>
    private void EmitInterval(float from, float to, float density)
    {
        if (!emissionEnabled || to <= from)
        {
            return;
        }
        _rateAccumulator += Math.Max(0f, emissionRate) * density * (to - from);
        int n = (int)_rateAccumulator;
        _rateAccumulator -= n;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.time >= from && burst.time < to && burst.count > 0 && density > 0f)
            {
                n += Math.Max(1, (int)MathF.Round(burst.count * density));
            }
        }
        SpawnMany(n);
    }

    private void SpawnMany(int n)
    {
        if (n <= 0)
        {
            return;
        }
        bool world = simulationSpace == SimulationSpace.World;
        var t = transform;
        var rot = t.rotation;
        var pos = t.position;
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Mathx.Deg2Rad);
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            float cos = 1f - NextFloat() * (1f - cosMax);
            float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
            float phi = NextFloat() * MathF.PI * 2f;
            var dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            var offset = emitRadius > 0f ? InBall() * emitRadius : Vector3.Zero;
            ref var q = ref _particles[_count++];
            if (world)
            {
                q.position = pos + Vector3.Transform(offset, rot);
                q.velocity = Vector3.Transform(dir, rot) * startSpeed;
            }
            else
            {
                q.position = offset;
                q.velocity = dir * startSpeed;
            }
            q.age = 0f;
            q.lifetime = Math.Max(lifetime, 1e-3f);
            Shade(ref q);
        }
    }

    private void Shade(ref Particle q)
    {
        float f = q.age / q.lifetime;
        q.size = startSize * (sizeOverLifeStart + (sizeOverLifeEnd - sizeOverLifeStart) * f);
        q.color = startColor * Color.Lerp(colorOverLifeStart, colorOverLifeEnd, f);
    }

    private void RefreshBounds()
    {
        if (_count == 0)
        {
            _simBounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float half = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var q = ref _particles[i];
            min = Vector3.Min(min, q.position);
            max = Vector3.Max(max, q.position);
            half = Math.Max(half, MathF.Abs(q.size) * 0.5f);
        }
        _simBounds = Bounds.MinMax(min - new Vector3(half), max + new Vector3(half));
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (_particles.Length == cap)
        {
            return;
        }
        var next = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void EnsureSeed()
    {
        if (_seeded)
        {
            return;
        }
        uint seed = randomSeed;
        if (seed == 0)
        {
            // FNV-1a of the name: stable across runs, unlike string.GetHashCode.
            seed = 2166136261;
            foreach (char c in sceneObject?.name ?? "")
            {
                seed = (seed ^ c) * 16777619;
            }
        }
        _rng = seed == 0 ? 0x9E3779B9u : seed;
        _seeded = true;
    }

    private float NextFloat()
    {
        // xorshift32
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 InBall()
    {
        while (true)
        {
            var v = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
