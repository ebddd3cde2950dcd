using System.Numerics;
using Curbside.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>
/// A collision shape on an entity. It belongs to the nearest <see cref="RigidBody"/> on its entity or above it and
/// moves with that body; with none above it is static and follows its transform when code moves it. A trigger has
/// no contact response and reports enter, stay and exit instead. The entity's layer decides what it meets.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.4f;
    private float _restitution;

    /// <summary>A trigger volume: no contact response; reports enter, stay and exit.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>Offset of the shape's centre in the entity's local space (scaled with the entity).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>Friction of a static collider (0 slides, 1 grips); a rigid body's own value applies to its colliders.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Clamp(float.IsFinite(value) ? value : 0.4f, 0f, 2f);
            if (StaticBody is not null)
            {
                StaticBody.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness of a static collider, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = MathUtil.Clamp01(float.IsFinite(value) ? value : 0f);
            if (StaticBody is not null)
            {
                StaticBody.Restitution = _restitution;
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider (resolved at the next step).</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>Physics layer of the entity (0–31).</summary>
    public int Layer => Entity.Layer;

    private string[]? _watchTags;

    /// <summary>
    /// For a trigger sphere: the tags it cares about. Set, it meets only colliders on rigid bodies whose own entity or
    /// body entity carries one of them (tested against their bounding boxes), and it stays out of the simulation's
    /// broad phase, so a crowd of such spheres costs next to nothing while nothing tagged is near. Null for a
    /// trigger that meets everything.
    /// </summary>
    public string[]? WatchTags
    {
        get => _watchTags;
        set
        {
            _watchTags = value is { Length: > 0 } ? value : null;
            MarkShapeChanged();
        }
    }

    /// <summary>True when this is a trigger sphere that only watches tagged colliders.</summary>
    internal bool IsWatcher => _isTrigger && _watchTags is not null && this is SphereCollider;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Unique within the physics world while registered.</summary>
    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Waiting for its shapes to be (re)built at the next sync.</summary>
    internal bool Dirty { get; set; }

    /// <summary>Jitter shapes currently in the simulation for this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new(1);

    /// <summary>The static Jitter body carrying the shapes when no rigid body owns the collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Transform version when the shapes were last placed.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Shape centre relative to the owner's centre of mass, in the owner's frame (bodies only).</summary>
    internal Vector3 BodyOffset { get; set; }

    /// <summary>Shape rotation relative to the owner (bodies only).</summary>
    internal Quaternion BodyRotation { get; set; } = Quaternion.Identity;

    /// <summary>Scale the shapes were built at.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>The trigger pass that last asked whether anyone here hears "still inside", and the answer.</summary>
    internal long StayAskedPass { get; set; } = -1;

    /// <summary>See <see cref="StayAskedPass"/>.</summary>
    internal bool StayHeard { get; set; }

    /// <summary>Only static colliders may be triangle meshes.</summary>
    internal virtual bool IsMesh => false;

    /// <summary>Creates the convex Jitter shape at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Approximate half size in world units, for wheel and query sizing.</summary>
    internal abstract Vector3 HalfExtents(Vector3 scale);

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Rebuilds the shapes at the next step (size, centre or trigger changed).</summary>
    protected void MarkShapeChanged() => World?.MarkDirty(this);
}
