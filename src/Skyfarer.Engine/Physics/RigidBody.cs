using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyfarer.Engine;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the physics step, in newtons (mass counts).</summary>
    Force,

    /// <summary>A continuous acceleration over the physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse, in newton-seconds (mass counts).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move along or turn about, in world axes.</summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Free.</summary>
    None = 0,

    /// <summary>No motion along x.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No turning about x.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No turning about y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No turning about z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No motion at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body moved by the physics world. Dynamic bodies are moved by gravity, forces and contacts and
/// write their pose to the transform after each step; kinematic bodies follow their transform.
/// The colliders on this object and on its children (down to the next rigid body) move with it.
/// Forces added during a frame act in the next physics step. Bodies never sleep.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsSystem? _system;
    internal BodyInfo? _info;

    /// <summary>Velocity change due at the next step.</summary>
    internal Vector3 _dv;

    /// <summary>Angular velocity change due at the next step (inertia already applied).</summary>
    internal Vector3 _dw;

    /// <summary>Angular impulse due at the next step, still to be divided by the inertia.</summary>
    internal Vector3 _angularImpulse;

    private static float Dt => ClockState.FixedStep;

    private JRigidBody? Live => _info?.body;

    /// <summary>Mass in kilograms (more than zero).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "the mass is a positive number");
            }
            _mass = value;
            if (_info != null)
            {
                _system!.UpdateMass(_info);
            }
        }
    }

    /// <summary>Linear drag per second: each step the velocity is scaled by 1 − drag × dt.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second: each step the angular velocity is scaled by 1 − angularDrag × dt.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces, gravity or contacts.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            _dv = _dw = _angularImpulse = Vector3.Zero;
            _velocity = _angularVelocity = Vector3.Zero;
            if (Live is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                if (!value)
                {
                    _system!.UpdateMass(_info!);
                }
                // The transform is the truth when the mode changes.
                _info!.syncedVersion = int.MinValue;
                _system!.ForceSync();
            }
        }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Live is { } b)
            {
                b.AllowedMotion = AllowedMotion(value);
            }
        }
    }

    /// <summary>Shorthand for freezing or freeing all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Velocity in world units per second (zero for a kinematic body).</summary>
    public Vector3 velocity
    {
        get => Live is { } b && !_isKinematic ? b.Velocity.ToV() : (_isKinematic ? Vector3.Zero : _velocity);
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            _velocity = value;
            if (Live is { } b && !_isKinematic)
            {
                b.Velocity = value.ToJ();
                _velocity = b.Velocity.ToV();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes (zero for a kinematic body).</summary>
    public Vector3 angularVelocity
    {
        get => Live is { } b && !_isKinematic ? b.AngularVelocity.ToV() : (_isKinematic ? Vector3.Zero : _angularVelocity);
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            _angularVelocity = value;
            if (Live is { } b && !_isKinematic)
            {
                b.AngularVelocity = value.ToJ();
                _angularVelocity = b.AngularVelocity.ToV();
            }
        }
    }

    /// <summary>World position of the body (its transform's position).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>World rotation of the body (its transform's rotation).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a world position.</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    /// <summary>Turns a kinematic body (or teleports a dynamic one) to a world rotation.</summary>
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    /// <summary>Adds a force (or acceleration, impulse, velocity change) in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }
        _dv += mode switch
        {
            ForceMode.Force => force * (Dt / _mass),
            ForceMode.Acceleration => force * Dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>Adds a torque in world axes (Acceleration and VelocityChange ignore the inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _angularImpulse += torque * Dt;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                _dw += torque * Dt;
                break;
            default:
                _dw += torque;
                break;
        }
    }

    /// <summary>Adds a torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - transform.position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: full <paramref name="explosionForce"/> at the centre,
    /// falling linearly to none at <paramref name="explosionRadius"/> (measured to the body's centre;
    /// a radius of zero or less reaches everywhere at full strength). The push points from the
    /// centre lowered by <paramref name="upwardsModifier"/>, which lifts what it pushes.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = transform.position;
        float distance = Vector3.Distance(center, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius)
            {
                return;
            }
            falloff = 1f - distance / explosionRadius;
        }
        var dir = center - (explosionPosition - Vector3.UnitY * upwardsModifier);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    internal override void OnAttached()
    {
        if (sceneObject.activeInHierarchy)
        {
            PhysicsSystem.For(sceneObject._host).AttachRigidBody(this);
        }
    }

    internal override void OnHierarchyActiveChanged()
    {
        if (sceneObject.activeInHierarchy && !IsDestroyed)
        {
            PhysicsSystem.For(sceneObject._host).AttachRigidBody(this);
        }
        else
        {
            _system?.DetachRigidBody(this, false);
        }
    }

    internal override void OnDetached() => _system?.DetachRigidBody(this, true);

    /// <summary>Sets up a new Jitter2 body from this component's settings.</summary>
    internal void ApplyTo(JRigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Gravity is fed in by the engine with the step's forces (see ApplyPending).
        b.AffectedByGravity = false;
        b.AllowedMotion = AllowedMotion(_constraints);
        b.Damping = Damping();
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the velocities when the Jitter2 body goes away.</summary>
    internal void CaptureFrom(JRigidBody b)
    {
        if (!_isKinematic)
        {
            _velocity = b.Velocity.ToV();
            _angularVelocity = b.AngularVelocity.ToV();
        }
    }

    /// <summary>
    /// Hands gravity and the forces and torques added since the last step to this step. Jitter2 turns
    /// its own forces and gravity into velocity one step late, so the engine feeds the step's
    /// velocity change in directly, where Jitter2 applies it before moving the body.
    /// </summary>
    internal void ApplyPending(JRigidBody b, Vector3 gravity)
    {
        var dv = _dv;
        if (_useGravity)
        {
            dv += gravity * Dt;
        }
        _dv = Vector3.Zero;
        if (_angularImpulse != Vector3.Zero)
        {
            // World impulse -> body axes -> inverse inertia -> world axes.
            var q = b.Orientation.ToQ();
            var local = Vector3.Transform(_angularImpulse, Quaternion.Inverse(q)).ToJ();
            var inv = b.InverseInertia;
            var w = JVector.Transform(local, inv).ToV();
            _dw += Vector3.Transform(w, q);
            _angularImpulse = Vector3.Zero;
        }
        var dw = _dw;
        _dw = Vector3.Zero;
        if (dv == Vector3.Zero && dw == Vector3.Zero)
        {
            return;
        }
        // Writing the body's data directly bypasses its axis locks: apply them here.
        var c = _constraints;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            dv.X = 0f;
        }
        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            dv.Y = 0f;
        }
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            dv.Z = 0f;
        }
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            dw.X = 0f;
        }
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            dw.Y = 0f;
        }
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            dw.Z = 0f;
        }
        ref var data = ref b.Data;
        data.DeltaVelocity += dv.ToJ();
        data.DeltaAngularVelocity += dw.ToJ();
    }

    private void ApplyDamping()
    {
        if (Live is { } b)
        {
            b.Damping = Damping();
        }
    }

    private (float, float) Damping() => (Math.Clamp(_drag * Dt, 0f, 1f), Math.Clamp(_angularDrag * Dt, 0f, 1f));

    private static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }
        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
