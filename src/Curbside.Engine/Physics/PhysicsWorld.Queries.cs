/*
 * Answers spatial questions about the world: rays, swept spheres, and sphere or box overlaps. Each
 * query rejects unusable input, calls EnsureShapes, and then reads Jitter's tree. Raycast lets the
 * tree do the search and filters through RayPreFilter, while SphereCast and Overlap collect
 * candidates by bounding box and test them exactly. The queries share scratch lists and ray
 * settings held in fields, so two of them must not run at the same time on one world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// The ray filter receives only a proxy, so Raycast passes its mask, trigger choice and ignored
    /// body through these fields; they are valid only during a cast.
    /// </summary>
    private int _rayMask;
    private bool _rayTriggers;
    private RigidBody? _rayIgnore;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of the mask, skipping
    /// triggers unless asked and the colliders of <paramref name="ignore"/> (a vehicle probing the ground under itself).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = PhysicsLayers.DefaultRaycastMask, bool hitTriggers = false, RigidBody? ignore = null)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || !(maxDistance > 0f))
        {
            return false;
        }

        float length = direction.Length();
        // A direction this short cannot be normalised reliably, so the cast counts as a miss.
        if (length < 1e-9f)
        {
            return false;
        }

        EnsureShapes();
        var dir = direction / length;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        // The direction has unit length, so lambda is a distance in world units: direction (0, 0,
        // 5) with lambda 3 means a hit 3 units away, not 15. The cap also turns an infinite
        // distance into a finite one.
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), MathF.Min(maxDistance, 1e6f), _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        // Cleared so that the field does not keep the body referenced after the cast.
        _rayIgnore = null;
        if (!found || proxy is null || OwnerOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + (dir * lambda), normal.ToV(), lambda);
        return true;
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets when swept from <paramref name="origin"/> along
    /// <paramref name="direction"/> for up to <paramref name="maxDistance"/>: the hit's distance is how far the sphere's
    /// centre gets. Skips triggers, the colliders of <paramref name="ignore"/> and, with <paramref name="sceneryOnly"/>,
    /// anything on a dynamic body (a cone or a car), so a camera keeps out of walls without shying from every prop.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = PhysicsLayers.DefaultRaycastMask, RigidBody? ignore = null, bool sceneryOnly = false)
    {
        hit = default;
        float length = direction.Length();
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || !(maxDistance > 0f) || !(radius > 0f) || length < 1e-9f)
        {
            return false;
        }

        EnsureShapes();
        var dir = direction / length;
        // The sweep vector carries the whole path, so the lambda found below is a fraction of it
        // from 0 to 1, unlike the distance Raycast gets.
        var sweep = dir * MathF.Min(maxDistance, 1e4f);
        var end = origin + sweep;
        // The box spans both ends of the path and is widened by the radius, so it encloses the
        // sphere at each point of the sweep.
        var lo = Vector3.Min(origin, end) - new Vector3(radius);
        var hi = Vector3.Max(origin, end) + new Vector3(radius);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, new JBoundingBox(lo.ToJ(), hi.ToJ()));

        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var from = origin.ToJ();
        var velocity = sweep.ToJ();
        var still = JVector.Zero;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape.RigidBody is null || OwnerOf(shape) is not { } c)
            {
                continue;
            }

            if (c.IsTrigger || !PhysicsLayers.Contains(layerMask, c.Entity.Layer))
            {
                continue;
            }

            var owner = c.AttachedRigidBody;
            // The null test on ignore matters: static colliders have a null body, and comparing
            // null with null would skip them. With sceneryOnly, static and kinematic colliders
            // remain.
            if ((ignore is not null && ReferenceEquals(owner, ignore)) || (sceneryOnly && owner is not null && !owner.IsKinematic))
            {
                continue;
            }

            var body = shape.RigidBody;
            // Only the sphere moves; the target is held at its current pose with zero velocity.
            // The tree returns candidates in no useful order, so the smallest fraction is kept.
            if (NarrowPhase.Sweep(sphere, shape, identity, body.Orientation, from, body.Position, velocity, still,
                    out _, out _, out JVector normal, out float lambda) && lambda < best && lambda <= 1f)
            {
                best = lambda;
                bestCollider = c;
                bestNormal = normal.ToV();
            }
        }

        _candidates.Clear();
        if (bestCollider is null)
        {
            return false;
        }

        // Turns the fraction back into a distance: 0.25 of a 20 unit sweep gives 5. A negative
        // fraction is treated as a hit at the start.
        float distance = MathF.Max(0f, best) * sweep.Length();
        // The position stored is the sphere's centre where it stops, not the point on the surface.
        // The normal is flipped because the sweep was run with the sphere as its first shape.
        hit = new RaycastHit(bestCollider, origin + (dir * distance), -bestNormal, distance);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, each once, appended to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = PhysicsLayers.AllMask, bool includeTriggers = false)
    {
        if (!JitterMath.IsFinite(center) || !(radius > 0f))
        {
            return 0;
        }

        var query = SupportPrimitives.CreateSphere(radius);
        // Smallest axis-aligned box around the sphere, used only to gather candidates.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return Overlap(query, JQuaternion.Identity, center.ToJ(), box, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders overlapping an oriented box given by its centre and half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = PhysicsLayers.AllMask, bool includeTriggers = false)
    {
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents) || !JitterMath.IsFinite(rotation))
        {
            return 0;
        }

        // Negative half extents are read as their size, so a mirrored box gives the same result.
        var half = Vector3.Abs(halfExtents);
        var query = SupportPrimitives.CreateBox(half.ToJ());
        var rot = Quaternion.Normalize(rotation);

        // World bounds of the rotated box.
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Each world axis adds up the absolute share of the three rotated half extents. Half
        // extents (2, 1, 1) turned 45 degrees about Y give about 2.12 on X and Z (0.707 * 2 +
        // 0.707 * 1) and 1 on Y.
        var ext = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        return Overlap(query, rot.ToJ(), center.ToJ(), box, results, layerMask, includeTriggers);
    }

    /// <summary>True when any collider on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.AllMask, bool includeTriggers = false)
    {
        // The scratch list is emptied before use and again afterwards, so it keeps no colliders
        // referenced. OverlapSphere collects each match, so the search does not stop at the first.
        _colliderScratch.Clear();
        bool any = OverlapSphere(center, radius, _colliderScratch, layerMask, includeTriggers) > 0;
        _colliderScratch.Clear();
        return any;
    }

    /// <summary>
    /// Shared by the sphere and box queries; the box must enclose the query shape, since anything
    /// outside it is never tested.
    /// </summary>
    private int Overlap<TQuery>(in TQuery query, JQuaternion rotation, JVector position, JBoundingBox box,
        List<Collider> results, int layerMask, bool includeTriggers)
        where TQuery : ISupportMappable
    {
        EnsureShapes();
        // Results already in the caller's list are kept and not counted: starting with 3 entries
        // and adding 2 returns 2. They are not checked for duplicates either, so a collider from
        // an earlier call can appear again.
        int start = results.Count;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || OwnerOf(shape) is not { } c)
            {
                continue;
            }

            if ((c.IsTrigger && !includeTriggers) || !PhysicsLayers.Contains(layerMask, c.Entity.Layer) || shape.RigidBody is null)
            {
                continue;
            }

            // A mesh collider has a shape per triangle, so one collider can turn up many times.
            // Looking for it among the new results first also saves the exact test.
            bool listed = false;
            for (int k = start; k < results.Count; k++)
            {
                if (ReferenceEquals(results[k], c))
                {
                    listed = true;
                    break;
                }
            }

            if (listed)
            {
                continue;
            }

            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(query, shape, rotation, body.Orientation, position, body.Position))
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count - start;
    }

    /// <summary>
    /// Decides which proxies the ray may hit. A refused one does not block the ray, so the cast can
    /// still find a collider behind it.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c is null)
        {
            return false;
        }

        if (c.IsTrigger && !_rayTriggers)
        {
            return false;
        }

        // Without the null test, a cast with no ignored body would skip static colliders, whose
        // attached body is also null.
        if (_rayIgnore is not null && ReferenceEquals(c.AttachedRigidBody, _rayIgnore))
        {
            return false;
        }

        return PhysicsLayers.Contains(_rayMask, c.Entity.Layer);
    }
}
