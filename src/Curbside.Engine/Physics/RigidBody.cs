using System.Numerics;
using Curbside.Engine.Core;
using Jitter2.Dynamics;

namespace Curbside.Engine.Physics;

/// <summary>
/// Makes an entity move under physics. Colliders on the entity and below it (down to the next rigid body) give it
/// shape and mass distribution. Dynamic bodies move from forces and contacts and write their pose back to the
/// transform after every physics step; kinematic ones move only by velocity or by code. Setting the transform from
/// code teleports the body at the next step. Forces queue up and are applied in the next step.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private bool _ccd;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _friction = 0.3f;
    private float _restitution;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _centerOfMass;

    /// <summary>Mass in kilograms (at least 1 g); inertia follows from the solid colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float v = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 1f;
            if (v != _mass)
            {
                _mass = v;
                MassDirty = true;
            }
        }
    }

    /// <summary>
    /// Kinematic bodies ignore forces and contacts and move only by their velocity or by code. Switching it on stops
    /// the body dead; switching it off lets it fall and collide again from rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
            {
                return;
            }

            _kinematic = value;
            if (value)
            {
                Stop();
            }

            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value)
                {
                    MassDirty = true;
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Continuous collision checks for fast bodies (vehicles), so they do not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Smooths the drawn pose between physics steps; the transform then trails the simulation by up to one step.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Linear velocity lost per second, as a rate (0 keeps it all).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular velocity lost per second, as a rate.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Friction of this body's colliders against others (0 slides, 1 grips).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Clamp(float.IsFinite(value) ? value : 0.3f, 0f, 2f);
            if (Body is not null)
            {
                Body.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness of this body's contacts, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = MathUtil.Clamp01(float.IsFinite(value) ? value : 0f);
            if (Body is not null)
            {
                Body.Restitution = _restitution;
            }
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            value = JitterMath.Limit(value, JitterMath.MaxSpeed);
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second about the axis it points along.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            value = JitterMath.Limit(value, JitterMath.MaxSpin);
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>
    /// Centre of mass in the entity's frame, relative to its origin. Computed from the solid colliders unless set;
    /// setting it (a low centre keeps a car on its wheels) overrides that until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? ComLocal;
        set
        {
            if (JitterMath.IsSane(value))
            {
                _centerOfMass = value;
                MassDirty = true;
            }
        }
    }

    /// <summary>Centre of mass in world space, as the simulation has it.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(CenterOfMass) : Body.Position.ToV();

    /// <summary>Position of the entity's origin as the simulation has it (the transform may trail it when interpolating).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position.ToV() - Vector3.Transform(ComLocal, Rotation);

    /// <summary>Rotation as the simulation has it.</summary>
    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.Orientation.ToQ();

    /// <summary>Forward (+Z) axis of the simulated pose.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Up (+Y) axis of the simulated pose.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Right axis of the simulated pose (Forward × Up).</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>True while the simulation lets the body sleep (nothing moving it).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Whether the body is in the simulation.</summary>
    public bool IsSimulated => Body is not null;

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = new(4);

    internal bool MassDirty { get; set; } = true;

    /// <summary>Centre of mass in the body's frame, relative to the entity origin, as last computed.</summary>
    internal Vector3 ComLocal { get; set; }

    internal bool HasCenterOfMassOverride => _centerOfMass.HasValue;

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 PendingImpulse { get; set; }

    internal Vector3 PendingAngularImpulse { get; set; }

    internal Vector3 PendingVelocityChange { get; set; }

    internal Vector3 PendingAngularVelocityChange { get; set; }

    internal bool HasPending { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    internal Vector3 CurrentPosition { get; set; }

    internal Quaternion CurrentRotation { get; set; } = Quaternion.Identity;

    internal Action<Arbiter>? BeginHandler { get; set; }

    internal Action<Arbiter>? EndHandler { get; set; }

    /// <summary>Queues a force (or impulse, by mode) through the centre of mass for the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || _kinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingImpulse += force * GameClock.FixedStep;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.Acceleration:
                PendingVelocityChange += force * GameClock.FixedStep;
                break;
            default:
                PendingVelocityChange += force;
                break;
        }

        HasPending = true;
    }

    /// <summary>Queues a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(worldPoint) || _kinematic)
        {
            return;
        }

        AddForce(force, mode);
        var arm = worldPoint - WorldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Queues a torque in world space (newton-metres, or by mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || _kinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * GameClock.FixedStep;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * GameClock.FixedStep;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }

        HasPending = true;
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Stops it dead: zero velocity and angular velocity, queued forces dropped.</summary>
    public void Stop()
    {
        PendingImpulse = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
        PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    /// <summary>Moves the body (and its entity) to a world pose now, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!JitterMath.IsSane(position) || !JitterMath.IsSane(rotation))
        {
            Runtime.Log.Warning($"Rigid body on '{Entity.Name}' was asked to move to an unusable pose; it stays where it is.");
            return;
        }

        Transform.SetPositionAndRotation(position, Quaternion.Normalize(rotation));
        World?.TeleportNow(this);
    }

    /// <summary>Goes back to a centre of mass computed from the solid colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        MassDirty = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    internal void ApplySettings()
    {
        if (Body is null)
        {
            return;
        }

        Body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = _useGravity;
        Body.EnableCcd = _ccd;
        Body.Friction = _friction;
        Body.Restitution = _restitution;
        ApplyDamping();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World?.Unregister(this);

    private void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }

        // Jitter damps by a factor per step; the rates here are per second.
        float linear = 1f - MathF.Exp(-_linearDamping * GameClock.FixedStep);
        float angular = 1f - MathF.Exp(-_angularDamping * GameClock.FixedStep);
        Body.Damping = (MathUtil.Clamp01(linear), MathUtil.Clamp01(angular));
    }
}
