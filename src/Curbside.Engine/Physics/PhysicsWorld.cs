/*
 * Keeps a Jitter2 simulation and the scene's transforms in agreement, in both directions.
 * Registered colliders wait in a dirty list until ProcessDirty builds their shapes, either on a
 * static body of their own or on the nearest rigid body at or above their entity. Step then
 * carries scene changes in, applies queued forces, runs the solver, writes poses back and sends
 * the reports, and that order matters. Transform versions decide who leads: when a version differs
 * from the stored SyncedVersion, code moved the entity and the simulation follows. Between steps,
 * FrameSync draws interpolating bodies without feeding the drawn pose back.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Engine.Physics;

/// <summary>
/// The scene's physics on Jitter2: one world per scene, stepped single-threaded at the fixed step so runs repeat
/// exactly. Rigid bodies and colliders register themselves when enabled and leave when disabled; their shapes are
/// (re)built at the start of the next step. Also answers raycasts and overlap queries and keeps the layer matrix,
/// which lives as long as the engine.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<RigidBody> _bodies = new();
    /// <summary>
    /// Registration order, which is also the order in which ids are given out.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Only triggers with shapes in the simulation: AttachShapes adds them and DetachShapes takes
    /// them out.
    /// </summary>
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Colliders that are checked against tags by DetectWatchers and have no shape in the
    /// simulation.
    /// </summary>
    private readonly List<Collider> _watchers = new();
    private readonly List<Collider> _dirty = new();
    /// <summary>
    /// Leads from a shape id back to its collider, since a contact event carries only ids. An entry
    /// must go when its shape goes, or contacts would be credited to a collider that has left.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    /// <summary>
    /// One row per layer and one bit per partner: bit b of row a says whether a meets b.
    /// SetLayersInteract writes both halves, so reading one of them is enough.
    /// </summary>
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly FrameSync _frameSync;
    private World _world;
    /// <summary>
    /// Each registration takes a new id, so a collider that is switched off and on again cannot
    /// match pairs stored under its earlier id.
    /// </summary>
    private int _nextColliderId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < 32; i++)
        {
            // All bits set, so a layer meets each other layer until told otherwise.
            _layerMatrix[i] = uint.MaxValue;
        }

        // Wheel sensors report only to what a game opens to them (its parking spots, say): course triggers and solid
        // things never see them.
        for (int i = 0; i < 32; i++)
        {
            SetLayersInteract(PhysicsLayers.WheelSensor, i, false);
        }

        _world = CreateWorld();
        _frameSync = new FrameSync(this);
        runtime.AddSystem(_frameSync);
        _rayPre = RayPreFilter;
        _rayPost = static _ => true;
    }

    /// <summary>Frees Jitter's unmanaged bodies of a world nobody disposed.</summary>
    ~PhysicsWorld()
    {
        // Jitter keeps its bodies in unmanaged memory; a world nobody disposed must not leak it.
        _world.Dispose();
    }

    /// <summary>Gravity in metres per second squared; kept across scenes.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            // A value with NaN or infinity is ignored and the previous gravity stays.
            if (JitterMath.IsFinite(value))
            {
                // Held outside the Jitter world because ResetWorld replaces that world and
                // CreateWorld reads the value from here.
                _gravity = value;
                _world.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>Rigid bodies in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the simulation (static and attached).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Physics steps taken since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Solver sub-steps per physics step (1 to 8); more is stiffer and costlier.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        // Out-of-range values are clamped, so 0 becomes 1 and 20 becomes 8. The setting lives in
        // the current Jitter world, and each world made by CreateWorld starts at 2.
        set => _world.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Switches contacts and trigger reports between two layers on or off (symmetric).</summary>
    public void SetLayersInteract(int layerA, int layerB, bool interact)
    {
        // Layers outside 0 to 31 have no row or bit in the matrix, so the call is ignored.
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            return;
        }

        if (interact)
        {
            // For layers 3 and 5, row 3 gets bit 5 (32) and row 5 gets bit 3 (8). When both layers
            // are the same, the two lines set the same bit.
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>True when colliders on the two layers touch and report to each other.</summary>
    public bool LayersInteract(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (_layerMatrix[layerA] & (1u << layerB)) != 0;

    /// <summary>Frees the simulation's unmanaged memory; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // From here on Register and Step do nothing. Bodies and colliders may still unregister
        // later, which is why the removal code asks whether the world is disposed.
        _disposed = true;
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    // --- Registration ------------------------------------------------------------------------------------

    internal void Register(RigidBody body)
    {
        if (body.World is not null || _disposed)
        {
            return;
        }

        body.World = this;
        _bodies.Add(body);
        // The Jitter body has to exist before the marked colliders are processed, because
        // FindOwner passes over a rigid body without one.
        CreateBody(body);
        // Colliders already registered below this body now belong to it.
        _colliderScratch.Clear();
        body.Entity.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
        {
            // Colliders that have not registered yet need no mark here; their own registration
            // makes it.
            if (c.World == this)
            {
                MarkDirty(c);
            }
        }

        _colliderScratch.Clear();
    }

    internal void Unregister(RigidBody body)
    {
        if (body.World != this)
        {
            return;
        }

        // Its colliders fall back to a body further up, or become static, at the next sync.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            // The loop runs backwards because DetachShapes takes the collider out of this same
            // list.
            var c = body.Colliders[i];
            DetachShapes(c);
            MarkDirty(c);
        }

        body.Colliders.Clear();
        if (body.Body is not null)
        {
            // Keep what it was doing, for when it comes back.
            body.Velocity = body.Body.Velocity.ToV();
            body.AngularVelocity = body.Body.AngularVelocity.ToV();
            RemoveJitterBody(body.Body);
            body.Body = null;
        }

        body.World = null;
        // Forces a difference from the transform's version, so the body is placed afresh if it
        // registers again.
        body.SyncedVersion = -1;
        _bodies.Remove(body);
    }

    internal void Register(Collider collider)
    {
        if (collider.World is not null || _disposed)
        {
            return;
        }

        collider.World = this;
        collider.Id = _nextColliderId++;
        _colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        // Switched off or destroyed: it leaves every trigger and contact without an exit report.
        ForgetPairs(collider);
        DetachShapes(collider);
        // Cleared only after the pairs and shapes are gone. Reports still queued for this collider
        // are dropped by the World checks during dispatch.
        collider.World = null;
        collider.Dirty = false;
        collider.SyncedVersion = -1;
        _colliders.Remove(collider);
        _triggers.Remove(collider);
        _dirty.Remove(collider);
    }

    internal void MarkDirty(Collider collider)
    {
        // The flag keeps a collider that is already waiting from being queued again.
        if (collider.World != this || collider.Dirty)
        {
            return;
        }

        collider.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>Teleports a body to its transform now (used by <see cref="RigidBody.Teleport"/>).</summary>
    internal void TeleportNow(RigidBody body)
    {
        if (body.World == this && body.Body is not null)
        {
            PlaceBodyFromTransform(body);
        }
    }

    /// <summary>A fresh simulation for a new scene; bodies and colliders kept across the load come along.</summary>
    internal void ResetWorld()
    {
        // Pairs, queued reports and shape ids belong to the old world, so they are dropped without
        // exit reports.
        _triggerPairs.Clear();
        _contactCounts.Clear();
        _events.Clear();
        _collisionEvents.Clear();
        _shapeOwners.Clear();
        foreach (var c in _colliders)
        {
            // References are simply forgotten instead of detached one by one, because the whole
            // world that holds the shapes is disposed below.
            c.Shapes.Clear();
            c.StaticBody = null;
            c.AttachedRigidBody = null;
            c.SyncedVersion = -1;
        }

        foreach (var b in _bodies)
        {
            if (b.Body is not null)
            {
                // Velocities must be read before the old world is disposed, since the Jitter
                // body's state goes with it.
                b.Velocity = b.Body.Velocity.ToV();
                b.AngularVelocity = b.Body.AngularVelocity.ToV();
            }

            b.Body = null;
            b.Colliders.Clear();
        }

        _triggers.Clear();
        _watchers.Clear();
        _world.Dispose();
        _world = CreateWorld();
        // Bodies come before colliders, as shapes can only find an owner whose Jitter body exists.
        foreach (var b in _bodies)
        {
            CreateBody(b);
        }

        foreach (var c in _colliders)
        {
            // MarkDirty skips flagged colliders, so the flag is lowered first to make sure each
            // one is queued for the new world.
            c.Dirty = false;
            MarkDirty(c);
        }
    }

    // --- Stepping ----------------------------------------------------------------------------------------

    /// <summary>One physics step: sync shapes and poses, apply queued forces, simulate, write back, report contacts.</summary>
    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }

        // Raised first, so contacts raised inside the solver and the trigger pass after it carry
        // the same step number.
        StepCount++;
        SyncFromScene();
        // Comes after the sync because that is where UpdateMass sets the inertia that angular
        // impulses are divided by.
        ApplyPendingForces();
        // The false keeps Jitter on the calling thread; the contact handlers it runs write to
        // plain lists and dictionaries without locks.
        _world.Step(dt, false);
        // Done before the reports, so callbacks read this step's poses from bodies that do not
        // interpolate.
        WriteBack();
        DetectTriggers();
        DispatchEvents();
        PruneContacts();
    }

    /// <summary>Builds pending shapes so queries see colliders enabled since the last step.</summary>
    internal void EnsureShapes()
    {
        // Covers pending builds only. Transforms moved since the last step are picked up by
        // SyncFromScene.
        if (_dirty.Count > 0)
        {
            ProcessDirty();
        }
    }

    private static readonly JQuaternion IdentityRotation = JQuaternion.Identity;

    private World CreateWorld()
    {
        var world = new World
        {
            Gravity = _gravity.ToJ(),
            SubstepCount = 2,
            BroadPhaseFilter = new LayerFilter(this),
        };
        return world;
    }

    private void CreateBody(RigidBody body)
    {
        var jb = _world.CreateRigidBody();
        jb.Tag = body;
        body.Body = jb;
        body.ApplySettings();
        // Asks UpdateMass to replace the provisional inertia set below once the shapes are
        // attached.
        body.MassDirty = true;
        var t = body.Transform;
        var start = t.TransformPoint(Vector3.Zero);
        var turn = t.Rotation;
        if (!JitterMath.IsSane(start) || !JitterMath.IsSane(turn))
        {
            _runtime.Log.Warning($"Rigid body on '{body.Entity.Name}' starts at an unusable pose; it starts at the origin instead.");
            start = Vector3.Zero;
            turn = Quaternion.Identity;
        }

        jb.Orientation = Quaternion.Normalize(turn).ToJ();
        jb.Position = start.ToJ();
        // A provisional inertia that keeps the body valid until UpdateMass runs: 0.4 times the
        // mass on each axis is a solid ball of radius 1, so 10 kg gives 4.
        jb.SetMassInertia(JSymmetricMatrix.CreateScale(new JVector(body.Mass * 0.4f)), body.Mass, false);
        jb.Velocity = body.StoredVelocity.ToJ();
        jb.AngularVelocity = body.StoredAngularVelocity.ToJ();
        // Makes the next sync place the body from its transform even though nobody moved it.
        body.SyncedVersion = -1;
        // The lambda captures the engine body so the handler knows which of the two bodies raised
        // the event. The delegates are also kept on the body.
        body.BeginHandler = a => OnBeginCollide(body, a);
        body.EndHandler = a => OnEndCollide(body, a);
        jb.BeginCollide += body.BeginHandler;
        jb.EndCollide += body.EndHandler;
    }

    private void RemoveJitterBody(JBody jb)
    {
        // Ids are dropped while the body still lists its shapes, before it is removed.
        foreach (var shape in jb.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }

        if (!_world.IsDisposed && jb.IsValid)
        {
            _world.Remove(jb);
        }
    }

    private void SyncFromScene()
    {
        if (_dirty.Count > 0)
        {
            ProcessDirty();
        }

        foreach (var body in _bodies)
        {
            if (body.Body is null)
            {
                continue;
            }

            // A difference means code moved the entity since the last sync; poses written by
            // WritePose record their version and do not count.
            if (body.Transform.Version != body.SyncedVersion)
            {
                PlaceBodyFromTransform(body);
            }
        }

        foreach (var c in _colliders)
        {
            // Watchers and colliders that were left out have no shapes, so there is nothing to
            // move.
            if (c.Shapes.Count == 0 || c.Transform.Version == c.SyncedVersion)
            {
                continue;
            }

            // May rebuild shapes, but that changes other lists than _colliders, so this
            // enumeration stays valid.
            FollowTransform(c);
        }

        foreach (var body in _bodies)
        {
            // Last, because both building and moving shapes can raise MassDirty; a body with many
            // changed colliders is then worked out once.
            if (body.MassDirty && body.Body is not null)
            {
                UpdateMass(body);
            }
        }
    }

    private void ProcessDirty()
    {
        // Attach in registration order so shape ids, and with them contact order, repeat from run to run.
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.World != this)
            {
                continue;
            }

            // Detaching first makes a rebuild and a first build the same path; with no shapes yet
            // it only clears references.
            DetachShapes(c);
            AttachShapes(c);
        }

        _dirty.Clear();
    }

    /// <summary>
    /// Walks up from the collider's own entity and takes the nearest usable body. A rigid body that
    /// is not registered has no Jitter body and is passed over, so its colliders go to one further
    /// up or, with null, become static.
    /// </summary>
    private static RigidBody? FindOwner(Collider c)
    {
        for (var e = c.Entity; e is not null; e = e.Parent)
        {
            foreach (var comp in e.ComponentList)
            {
                if (comp is RigidBody rb && rb.Body is not null && rb.IsAlive)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void AttachShapes(Collider c)
    {
        var owner = FindOwner(c);
        var t = c.Transform;
        if (c.IsWatcher)
        {
            // Tested by hand against the tagged colliders each step; never a shape in the simulation.
            c.AttachedRigidBody = owner;
            _watchers.Add(c);
            c.SyncedVersion = t.SettledVersion;
            return;
        }

        var scale = JitterMath.SaneScale(t.LossyScale);
        // Remembered because the scale is baked into the shapes; FollowTransform compares against
        // it to see when a rebuild is due.
        c.BuiltScale = scale;
        _shapeScratch.Clear();
        if (c.IsMesh)
        {
            if (owner is not null)
            {
                _runtime.Log.Warning($"MeshCollider on '{c.Entity.Name}' is under a rigid body; mesh colliders are static only, so it is ignored.");
                c.SyncedVersion = t.SettledVersion;
                return;
            }

            ((MeshCollider)c).CreateTriangles(scale, _shapeScratch);
        }
        else
        {
            var baseShape = c.CreateShape(scale);
            if (baseShape is not null)
            {
                JVector translation;
                Quaternion rotation;
                if (owner is null)
                {
                    rotation = Quaternion.Identity;
                    // The static body takes the entity's position and rotation, so the shape needs
                    // only the scaled centre: a centre of (0, 1, 0) at scale 2 gives (0, 2, 0).
                    translation = (c.Center * t.LossyScale).ToJ();
                }
                else
                {
                    ComputeBodyPose(c, owner, out var offset, out rotation);
                    c.BodyOffset = offset;
                    c.BodyRotation = rotation;
                    // Jitter places a body by its centre of mass, so the offset is measured from
                    // there: an offset of (0, 1, 0) with ComLocal (0, 0.4, 0) gives (0, 0.6, 0).
                    // UpdateMass shifts it again if the centre changes.
                    translation = (offset - owner.ComLocal).ToJ();
                }

                _shapeScratch.Add(new ColliderShape(baseShape, translation, rotation.ToMatrix(), c));
            }
        }

        if (_shapeScratch.Count > 0 && owner is null && (!JitterMath.IsSane(t.Position) || !JitterMath.IsSane(t.Rotation)))
        {
            _runtime.Log.Warning($"Collider on '{c.Entity.Name}' sits at an unusable pose; it is left out of the simulation.");
            _shapeScratch.Clear();
        }
        else if (_shapeScratch.Count > 0 && owner is not null && (!JitterMath.IsSane(c.BodyOffset) || !JitterMath.IsSane(c.BodyRotation)))
        {
            _runtime.Log.Warning($"Collider on '{c.Entity.Name}' is placed unusably on its body; it is left out of the simulation.");
            _shapeScratch.Clear();
        }

        // The collider stays registered without shapes, and is tried again when something marks it
        // dirty.
        if (_shapeScratch.Count == 0)
        {
            c.SyncedVersion = t.SettledVersion;
            return;
        }

        JBody jb;
        if (owner is null)
        {
            jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            // A Collider here, where moving bodies carry a RigidBody; the contact handlers use
            // that to tell which side must report.
            jb.Tag = c;
            jb.Friction = c.Friction;
            jb.Restitution = c.Restitution;
            jb.Position = t.Position.ToJ();
            jb.Orientation = t.Rotation.ToJ();
            c.StaticBody = jb;
        }
        else
        {
            jb = owner.Body!;
            owner.Colliders.Add(c);
            // Triggers ride on the body like other shapes but add nothing to its mass or balance.
            if (!c.IsTrigger)
            {
                owner.MassDirty = true;
            }
        }

        c.AttachedRigidBody = owner;
        foreach (var s in _shapeScratch)
        {
            // Preserve leaves mass and inertia untouched per shape; UpdateMass computes them once
            // for the whole body.
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }

        _shapeScratch.Clear();
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        c.SyncedVersion = t.SettledVersion;
    }

    private void DetachShapes(Collider c)
    {
        _triggers.Remove(c);
        if (_watchers.Count > 0)
        {
            _watchers.Remove(c);
        }

        // The case for watchers, colliders not built yet and ones that were left out. They have no
        // ids or bodies to remove.
        if (c.Shapes.Count == 0)
        {
            c.AttachedRigidBody = null;
            c.StaticBody = null;
            return;
        }

        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }

        if (c.StaticBody is not null)
        {
            if (!_world.IsDisposed && c.StaticBody.IsValid)
            {
                // The static body exists for this collider alone, so removing it takes the shapes
                // along. On a shared rigid body, the branch below has to remove them one at a
                // time.
                _world.Remove(c.StaticBody);
            }

            c.StaticBody = null;
        }
        else if (c.AttachedRigidBody is { } owner)
        {
            if (owner.Body is not null && owner.Body.IsValid)
            {
                foreach (var s in c.Shapes)
                {
                    owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
            }

            owner.Colliders.Remove(c);
            if (!c.IsTrigger)
            {
                owner.MassDirty = true;
            }
        }

        c.Shapes.Clear();
        c.AttachedRigidBody = null;
    }

    /// <summary>Collider centre and rotation in the owner's frame, relative to the owner entity's origin.</summary>
    private static void ComputeBodyPose(Collider c, RigidBody owner, out Vector3 offset, out Quaternion rotation)
    {
        var ot = owner.Transform;
        var inv = Quaternion.Inverse(ot.Rotation);
        var ct = c.Transform;
        // Works from world positions, so scales between owner and collider are already included.
        // For an owner at (10, 0, 0) turned 90 degrees about Y, a centre at (10, 0, -2) comes out
        // as (2, 0, 0).
        offset = Vector3.Transform(ct.TransformPoint(c.Center) - ot.Position, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    private void FollowTransform(Collider c)
    {
        var t = c.Transform;
        var scale = JitterMath.SaneScale(t.LossyScale);
        // Shapes cannot be rescaled in place, so a changed scale means a rebuild. The limit is on
        // the squared distance and ignores changes below about 0.00001.
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
        {
            MarkDirty(c);
            // Run at once instead of at the next step, so the coming simulation already uses the
            // new size.
            ProcessDirty();
            return;
        }

        if (c.StaticBody is { } sb)
        {
            if (!JitterMath.IsSane(t.Position) || !JitterMath.IsSane(t.Rotation))
            {
                // Moved somewhere the simulation cannot follow: it stays where it was last usable.
                c.SyncedVersion = t.SettledVersion;
                return;
            }

            var p = t.Position.ToJ();
            var q = t.Rotation.ToJ();
            // The version can change while the pose does not; this avoids waking the broad phase
            // for nothing.
            if (!Same(sb.Position, p) || !Same(sb.Orientation, q))
            {
                sb.Position = p;
                sb.Orientation = q;
                foreach (var s in c.Shapes)
                {
                    _world.DynamicTree.Update(s);
                }
            }
        }
        else if (c.AttachedRigidBody is { } owner && c.Shapes.Count > 0 && c.Shapes[0] is ColliderShape shape)
        {
            ComputeBodyPose(c, owner, out var offset, out var rotation);
            if (!JitterMath.IsSane(offset) || !JitterMath.IsSane(rotation))
            {
                c.SyncedVersion = t.SettledVersion;
                return;
            }

            // A collider that merely rides along with its body gets a new version but the same
            // offset, and stops here. The absolute dot treats q and -q as one rotation, and the
            // limit lets turns of less than about 0.16 degrees pass unnoticed.
            if (Vector3.DistanceSquared(offset, c.BodyOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BodyRotation)) < 0.999999f)
            {
                c.BodyOffset = offset;
                c.BodyRotation = rotation;
                shape.Translation = (offset - owner.ComLocal).ToJ();
                shape.Transformation = rotation.ToMatrix();
                _world.DynamicTree.Update(shape);
                if (!c.IsTrigger)
                {
                    owner.MassDirty = true;
                }
            }
        }

        c.SyncedVersion = t.SettledVersion;
    }

    private void PlaceBodyFromTransform(RigidBody body)
    {
        var jb = body.Body!;
        var t = body.Transform;
        var rot = t.Rotation;
        var origin = t.Position;
        if (!JitterMath.IsSane(origin) || !JitterMath.IsSane(rot))
        {
            // Set from code to somewhere the simulation cannot go: the body stays, and the entity is put back on it.
            _runtime.Log.Warning($"Rigid body on '{body.Entity.Name}' was moved to an unusable pose; it stays where it was.");
            var keptRot = jb.Orientation.ToQ();
            // The entity's origin is the body's centre of mass minus the turned ComLocal, the
            // reverse of the sum used for a normal placement.
            var kept = jb.Position.ToV() - Vector3.Transform(body.ComLocal, keptRot);
            if (JitterMath.IsSane(kept) && JitterMath.IsSane(keptRot))
            {
                t.SetPositionAndRotation(kept, keptRot);
            }
            else
            {
                t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                jb.Position = Vector3.Transform(body.ComLocal, Quaternion.Identity).ToJ();
                jb.Orientation = JQuaternion.Identity;
            }

            body.SyncedVersion = t.SettledVersion;
            return;
        }

        // Each setter refits the body's shapes in the broad phase (so no refit of our own follows): a body that moved
        // without turning (a walker, a car on a straight) pays for one refit, not three.
        var orientation = rot.ToJ();
        var was = jb.Orientation;
        if (was.X != orientation.X || was.Y != orientation.Y || was.Z != orientation.Z || was.W != orientation.W)
        {
            jb.Orientation = orientation;
        }

        // With the origin at (3, 0, 0), no turn and ComLocal (0, 0.5, 0), the Jitter body goes to
        // (3, 0.5, 0).
        jb.Position = (origin + Vector3.Transform(body.ComLocal, rot)).ToJ();
        body.SyncedVersion = t.SettledVersion;
        // Both interpolation poses are set to the new one, so a teleport shows as a jump and not
        // as a slide across the scene.
        body.PreviousPosition = origin;
        body.CurrentPosition = origin;
        body.PreviousRotation = rot;
        body.CurrentRotation = rot;
    }

    private static void UpdateMass(RigidBody body)
    {
        body.MassDirty = false;
        var jb = body.Body!;

        // Centre of mass: the override, or the volume-weighted centre of the solid colliders.
        Vector3 com = Vector3.Zero;
        if (body.CenterOfMassOverride is { } fixedCom)
        {
            com = fixedCom;
        }
        else
        {
            float total = 0f;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger || c.Shapes.Count == 0 || c.Shapes[0] is not ColliderShape cs)
                {
                    continue;
                }

                cs.OriginalShape.CalculateMassInertia(out _, out _, out float m);
                // Sums offsets weighted by the shape's own mass: a mass of 1 at x = 0 and one of 3
                // at x = 4 add up to 12, and 12 / 4 puts the centre at x = 3.
                com += c.BodyOffset * m;
                total += m;
            }

            // With no solid collider the centre stays at the entity's origin, which also avoids
            // dividing by zero.
            com = total > 0f ? com / total : Vector3.Zero;
        }

        var rot = jb.Orientation.ToQ();
        // Must be read with the old ComLocal, before the next line replaces it. Otherwise the
        // entity would jump by the change in the centre of mass.
        var origin = jb.Position.ToV() - Vector3.Transform(body.ComLocal, rot);
        body.ComLocal = com;

        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float unitMass = 0f;
        foreach (var c in body.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                if (s is ColliderShape cs)
                {
                    // Applies to triggers too: they take no part in the mass, but their place is
                    // also measured from the new centre.
                    cs.Translation = (c.BodyOffset - com).ToJ();
                }
            }

            if (c.IsTrigger || c.Shapes.Count == 0 || c.Shapes[0] is not ColliderShape solid)
            {
                continue;
            }

            // Asked after the translation was updated, so the inertia is taken about the new
            // centre of mass.
            solid.CalculateMassInertia(out JSymmetricMatrix si, out _, out float sm);
            inertia += si;
            unitMass += sm;
        }

        float mass = body.Mass;
        if (unitMass > 1e-9f)
        {
            // The shapes' masses only give proportions. If they sum to 2 and the body weighs 1000,
            // the inertia is scaled by 500.
            inertia *= mass / unitMass;
        }
        else
        {
            inertia = JSymmetricMatrix.CreateScale(new JVector(mass * 0.4f));
        }

        try
        {
            jb.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            // Shapes so lopsided (or so vast) that their inertia cannot be inverted: spin it like a ball instead.
            body.Runtime.Log.Warning($"Rigid body on '{body.Entity.Name}' has shapes whose inertia cannot be used; it turns like a ball.");
            jb.SetMassInertia(JSymmetricMatrix.CreateScale(new JVector(mass * 0.4f)), mass, false);
        }

        // Moves the Jitter body to the new centre of mass so the entity's origin stays exactly
        // where it was.
        jb.Position = (origin + Vector3.Transform(com, rot)).ToJ();
        if (body.World is { } world)
        {
            foreach (var s in jb.Shapes)
            {
                // The shapes' offsets have changed, so their boxes in the broad phase need a
                // refit.
                world._world.DynamicTree.Update(s);
            }
        }
    }

    private void ApplyPendingForces()
    {
        foreach (var body in _bodies)
        {
            if (!body.HasPending || body.Body is null)
            {
                continue;
            }

            var jb = body.Body;
            body.HasPending = false;
            if (!body.IsKinematic)
            {
                // An impulse is divided by the mass while a velocity change is added as it is: 500
                // on a 1000 kg body adds 0.5 metres per second.
                var v = jb.Velocity.ToV() + (body.PendingImpulse / body.Mass) + body.PendingVelocityChange;
                var angular = JVector.Transform(body.PendingAngularImpulse.ToJ(), jb.Data.InverseInertiaWorld).ToV();
                var w = jb.AngularVelocity.ToV() + angular + body.PendingAngularVelocityChange;
                // If either result is not finite, neither velocity is written and the queued input
                // is dropped below.
                if (JitterMath.IsFinite(v) && JitterMath.IsFinite(w))
                {
                    jb.Velocity = JitterMath.Limit(v, JitterMath.MaxSpeed).ToJ();
                    jb.AngularVelocity = JitterMath.Limit(w, JitterMath.MaxSpin).ToJ();
                }
            }

            // Cleared for kinematic bodies as well, so ignored pushes do not pile up and fire once
            // the body becomes dynamic.
            body.PendingImpulse = Vector3.Zero;
            body.PendingAngularImpulse = Vector3.Zero;
            body.PendingVelocityChange = Vector3.Zero;
            body.PendingAngularVelocityChange = Vector3.Zero;
        }
    }

    private void WriteBack()
    {
        foreach (var body in _bodies)
        {
            var jb = body.Body;
            // A sleeping body whose entity has not been moved still has its pose in place, so
            // there is nothing to write.
            if (jb is null || (!jb.IsActive && body.SyncedVersion == body.Transform.Version))
            {
                continue;
            }

            // A kinematic body moved by code (pedestrians, traffic) is already where its entity is: writing the same
            // pose back would only mark its whole model as moved.
            if (body.IsKinematic && body.SyncedVersion == body.Transform.Version && jb.Velocity.LengthSquared() == 0f && jb.AngularVelocity.LengthSquared() == 0f)
            {
                continue;
            }

            var rot = jb.Orientation.ToQ();
            var origin = jb.Position.ToV() - Vector3.Transform(body.ComLocal, rot);
            if (!JitterMath.IsSane(origin) || !JitterMath.IsSane(rot))
            {
                // A blown-up body is put back where its entity last was rather than poisoning the scene.
                _runtime.Log.Warning($"Rigid body on '{body.Entity.Name}' left the numeric range; put back at rest.");
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                // The entity still holds the last pose written to it, so the body is reset from
                // there.
                PlaceBodyFromTransform(body);
                continue;
            }

            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            body.CurrentPosition = origin;
            body.CurrentRotation = rot;
            // Interpolating bodies only store the new pose here; Interpolate writes their
            // transforms each frame.
            if (body.Interpolate)
            {
                continue;
            }

            WritePose(body, origin, rot);
        }
    }

    private static void WritePose(RigidBody body, Vector3 origin, Quaternion rot)
    {
        var t = body.Transform;
        t.SetPositionAndRotation(origin, rot);
        // Recorded after the write, so the next sync does not mistake the engine's own change for
        // a move made by code.
        body.SyncedVersion = t.SettledVersion;
        foreach (var c in body.Colliders)
        {
            // Child colliders moved with the entity. Without this each of them would go through
            // FollowTransform at the next sync.
            c.SyncedVersion = c.Transform.SettledVersion;
        }
    }

    /// <summary>Draws interpolating bodies between their last two simulated poses, once per frame.</summary>
    private void Interpolate()
    {
        if (_bodies.Count == 0)
        {
            return;
        }

        var clock = _runtime.Clock;
        // How far the frame is past the last step, from 0 to 1. Half a fixed step past FixedTime
        // gives 0.5, a pose midway between the last two, so drawing lags the simulation by up to
        // one step.
        float alpha = MathUtil.Clamp01((float)((clock.Time - clock.FixedTime) / GameClock.FixedStep));
        foreach (var body in _bodies)
        {
            // A transform moved by code since the last write wins: the next step teleports the body there.
            if (!body.Interpolate || body.Body is null || body.Transform.Version != body.SyncedVersion)
            {
                continue;
            }

            var p = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
            var q = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, alpha);
            // Goes through WritePose so the versions match afterwards; otherwise the in-between
            // pose would be taken as a teleport by the next step.
            WritePose(body, p, q);
        }
    }

    /// <summary>
    /// The limit is on the squared length, so positions closer than 0.000001 count as equal.
    /// </summary>
    private static bool Same(JVector a, JVector b) => (a - b).LengthSquared() < 1e-12f;

    /// <summary>
    /// The absolute value is needed because q and -q describe the same rotation.
    /// </summary>
    private static bool Same(JQuaternion a, JQuaternion b) => MathF.Abs(JQuaternion.Dot(a, b)) > 0.9999999f;

    /// <summary>The per-frame hook that draws interpolated bodies after the physics steps.</summary>
    private sealed class FrameSync : IFrameSystem
    {
        private readonly PhysicsWorld _world;

        public FrameSync(PhysicsWorld world) => _world = world;

        public void BeforeUpdate(Runtime runtime) => _world.Interpolate();

        public void AfterFrame(Runtime runtime) { }
    }
}
