/*
 * Turns trigger overlaps and solver contacts into the enter, stay, exit and collision callbacks of
 * components. DetectTriggers queries the broad phase for each trigger shape, has DetectWatchers
 * add the tag-watching spheres to the same pair table, and then compares each pair's last-seen
 * step with the current one to choose its report. Contacts come in through OnBeginCollide and
 * OnEndCollide while Jitter steps, and are counted per collider pair. Detection only queues
 * events; DispatchEvents delivers them, so it has to run after both sources are done. The pair
 * tables are keyed by collider id, which is why ForgetPairs must run when a collider leaves.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Static delegates that take receiver and argument as parameters, so delivering a report
    /// captures nothing and allocates no new delegate.
    /// </summary>
    private static readonly Action<Component, Collider> EnterCall = static (c, o) => c.OnTriggerEnter(o);
    private static readonly Action<Component, Collider> StayCall = static (c, o) => c.OnTriggerStay(o);
    private static readonly Action<Component, Collider> ExitCall = static (c, o) => c.OnTriggerExit(o);
    private static readonly Action<Component, Collision> CollisionCall = static (c, o) => c.OnCollisionEnter(o);

    // Numbers each trigger pass in every world, so a collider's cached answer is never taken for another pass's.
    private static long s_triggerPasses;

    // Sized for a busy course up front so the first passes through triggers do not grow them mid-run.
    private readonly Dictionary<PairKey, TriggerPair> _triggerPairs = new(256);
    /// <summary>Steps two colliders must stay apart before touching again counts as a new touch.</summary>
    private const int ContactGraceSteps = 10;

    /// <summary>
    /// Open contacts per collider pair. An entry whose count has dropped to 0 stays for a while
    /// with the step it ended on, so OnBeginCollide can tell a short break from a new touch.
    /// </summary>
    private readonly Dictionary<PairKey, ContactState> _contactCounts = new(256);
    /// <summary>
    /// Reports wait here until detection is over, because a callback may switch colliders off and
    /// so change the pair tables that detection enumerates.
    /// </summary>
    private readonly List<TriggerEvent> _events = new();
    private readonly List<CollisionEvent> _collisionEvents = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>
    /// Keys picked out while a pair table is enumerated and removed after the loop. DetectTriggers,
    /// ForgetPairs and PruneContacts share it, and each clears it before use.
    /// </summary>
    private readonly List<PairKey> _pairScratch = new();
    private readonly List<Collider> _watched = new();
    private readonly List<string[]> _watchedTags = new();

    /// <summary>
    /// Enter is queued when a pair is first stored, Stay when it was first seen in an earlier step
    /// and is seen again now, Exit when the current step did not see it.
    /// </summary>
    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Trigger pairs currently inside each other (for tests and diagnostics).</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>
    /// Only the engine's own two shape classes carry an owner. For another proxy the result is
    /// null, which DetectTriggers skips and LayerFilter lets through.
    /// </summary>
    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape cs => cs.Owner,
        MeshTriangleShape ts => ts.Owner,
        _ => null,
    };

    /// <summary>Whether two colliders may touch or report: layers interact, not the same body, not both static.</summary>
    private bool CanInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || !LayersInteract(a.Entity.Layer, b.Entity.Layer))
        {
            return false;
        }

        var ba = a.AttachedRigidBody;
        var bb = b.AttachedRigidBody;
        // Two static colliders have no body on either side and are refused, as are two colliders
        // of one body. A static collider against a body passes, since one side is set and the
        // references differ.
        return (ba is not null || bb is not null) && !ReferenceEquals(ba, bb);
    }

    // --- Triggers ----------------------------------------------------------------------------------------

    private void DetectTriggers()
    {
        long step = StepCount;
        long pass = Interlocked.Increment(ref s_triggerPasses);
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.World != this)
            {
                continue;
            }

            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                var shape = trigger.Shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                // The shape's world box only narrows the tree down to candidates; Overlaps makes
                // the real decision further down.
                tree.Query(ref sink, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape)
                    {
                        continue;
                    }

                    var other = OwnerOf(otherShape);
                    if (other is null || other.World != this || !CanInteract(trigger, other))
                    {
                        continue;
                    }

                    // Two triggers meet once, from the side with the lower id.
                    if (other.IsTrigger && other.Id < trigger.Id)
                    {
                        continue;
                    }

                    var key = new PairKey(trigger.Id, other.Id);
                    // A null ref means the pair is not in the table yet. The ref points into the
                    // dictionary's own storage, so it must not be used after an entry is added;
                    // the insertion below happens only when there was no entry to point at.
                    ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
                    bool isKnown = !Unsafe.IsNullRef(ref known);
                    // Colliders with several shapes give several hits for one pair. Once a hit has
                    // stamped the pair with this step, the rest skip the overlap test: a one-shape
                    // zone around a three-shape car needs one success, and enter is queued once.
                    if (isKnown && known.LastSeen == step)
                    {
                        continue;
                    }

                    if (!Overlaps(shape, otherShape, pass))
                    {
                        continue;
                    }

                    if (isKnown)
                    {
                        known = known with { LastSeen = step };
                    }
                    else
                    {
                        // First and last seen are both this step, which keeps the sweep below from
                        // adding a stay in the step of the enter.
                        _triggerPairs[key] = new TriggerPair(trigger, other, step, step);
                        _events.Add(new TriggerEvent(TriggerPhase.Enter, trigger, other));
                    }
                }
            }
        }

        // Must run before the sweep below. Watcher pairs live in the same table and would
        // otherwise carry an old stamp and be reported as exits.
        DetectWatchers(step);
        _candidates.Clear();
        _pairScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            // A pair first seen at step 40 and last seen at step 42 queued enter at 40 and may
            // report stay at 41 and 42. At step 43 its stamp is still 42, so it exits and leaves
            // the table.
            if (pair.LastSeen != step)
            {
                _pairScratch.Add(key);
                _events.Add(new TriggerEvent(TriggerPhase.Exit, pair.Trigger, pair.Other));
            }
            else if (pair.FirstSeen != step && (HearsStay(pair.Trigger, pass) || HearsStay(pair.Other, pass)))
            {
                // A zone nobody asks "still inside?" (traffic zones, alert rings) reports no stay.
                _events.Add(new TriggerEvent(TriggerPhase.Stay, pair.Trigger, pair.Other));
            }
        }

        foreach (var key in _pairScratch)
        {
            _triggerPairs.Remove(key);
        }

        _pairScratch.Clear();
    }

    /// <summary>
    /// Whether a collider hears "still inside", asked once per pass however many pairs it is in: nothing runs
    /// between the pairs being read and their reports, so the answer cannot change within one.
    /// </summary>
    private static bool HearsStay(Collider c, long pass)
    {
        if (c.StayAskedPass != pass)
        {
            c.StayHeard = Hears(c, CallbackMask.TriggerStay);
            c.StayAskedPass = pass;
        }

        return c.StayHeard;
    }

    /// <summary>Trigger spheres that watch tags: each against the few tagged colliders, never the whole world.</summary>
    private void DetectWatchers(long step)
    {
        if (_watchers.Count == 0)
        {
            return;
        }

        // The tag lists in use (watchers usually share one), then the few colliders that carry any of them.
        _watchedTags.Clear();
        foreach (var w in _watchers)
        {
            // Contains compares arrays by reference. Watchers that share one array give one entry,
            // while equal tags in separate arrays are listed twice, which costs a repeated check
            // but changes no result.
            if (w.WatchTags is { } t && !_watchedTags.Contains(t))
            {
                _watchedTags.Add(t);
            }
        }

        _watched.Clear();
        // Candidates are gathered through the bodies, so a tagged collider without a rigid body is
        // not reported to watchers.
        foreach (var body in _bodies)
        {
            if (body.Body is null || body.Colliders.Count == 0)
            {
                continue;
            }

            foreach (var c in body.Colliders)
            {
                if (!c.IsTrigger && c.Shapes.Count > 0 && CarriesAny(c))
                {
                    _watched.Add(c);
                }
            }
        }

        _watchedTags.Clear();

        for (int i = 0; i < _watchers.Count; i++)
        {
            var w = _watchers[i];
            if (w.World != this || w.WatchTags is not { } tags)
            {
                continue;
            }

            Vector3 centre = default;
            float radius = 0f;
            bool placed = false;
            for (int k = 0; k < _watched.Count; k++)
            {
                var other = _watched[k];
                if (!Carries(other, tags) || !CanInteract(w, other))
                {
                    continue;
                }

                // The sphere is placed only once a candidate passes the tag and layer checks, and
                // then reused for the watcher's other candidates.
                if (!placed)
                {
                    var t = w.Transform;
                    centre = t.TransformPoint(w.Center);
                    var s = t.LossyScale;
                    // The cast needs each watcher to be a SphereCollider. Signs are dropped first
                    // so a mirrored axis counts by its size: a scale of (1, -3, 1) reaches MaxAxis
                    // as (1, 3, 1).
                    radius = ((SphereCollider)w).Radius * SphereCollider.MaxAxis(new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)));
                    placed = true;
                }

                if (!SphereTouches(centre, radius, other))
                {
                    continue;
                }

                // Stored in the same table as ordinary trigger pairs, so the sweep in
                // DetectTriggers makes the stay and exit reports for watchers too.
                var key = new PairKey(w.Id, other.Id);
                if (_triggerPairs.TryGetValue(key, out var known))
                {
                    _triggerPairs[key] = known with { LastSeen = step };
                }
                else
                {
                    _triggerPairs[key] = new TriggerPair(w, other, step, step);
                    _events.Add(new TriggerEvent(TriggerPhase.Enter, w, other));
                }
            }
        }

        _watched.Clear();
    }

    /// <summary>
    /// Reads _watchedTags, so it gives a useful answer only between the filling and the clearing of
    /// that list in DetectWatchers.
    /// </summary>
    private bool CarriesAny(Collider c)
    {
        foreach (var tags in _watchedTags)
        {
            if (Carries(c, tags))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The tag may sit on the collider's own entity or on the entity of its body, so an untagged
    /// part under a tagged car still counts.
    /// </summary>
    private static bool Carries(Collider c, string[] tags)
    {
        foreach (var tag in tags)
        {
            if (c.Entity.CompareTag(tag) || c.AttachedRigidBody?.Entity.CompareTag(tag) == true)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Measures against each shape's world box, not its exact form, so a turned or round shape can
    /// count as touching slightly early. Clamping the centre to the box gives the nearest point:
    /// for centre (0, 0, 0), radius 2 and a box from (1, 1, 0) to (3, 3, 1) that is (1, 1, 0), and
    /// 2 &lt;= 4 touches. A centre inside the box is at distance 0.
    /// </summary>
    private static bool SphereTouches(Vector3 centre, float radius, Collider other)
    {
        for (int s = 0; s < other.Shapes.Count; s++)
        {
            var box = other.Shapes[s].WorldBoundingBox;
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            var nearest = Vector3.Clamp(centre, min, max);
            if (Vector3.DistanceSquared(nearest, centre) <= radius * radius)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b, long pass)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // A shape that is on no body has no pose to test with, so it counts as apart.
        if (ba is null || bb is null)
        {
            return false;
        }

        // Boxes (most zones and cars) are settled by a cheaper test unless they are within a hair of touching.
        switch (BoxOverlap.Test(a, b, pass))
        {
            case BoxOverlap.Verdict.Apart:
                return false;
            case BoxOverlap.Verdict.Overlapping:
                return true;
        }

        // Reached when the box test gave no firm verdict. The narrow phase then compares the exact
        // shapes at the bodies' present poses.
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Drops every trigger pair and contact of a collider that was switched off, without reports.</summary>
    private void ForgetPairs(Collider c)
    {
        if (_triggerPairs.Count > 0)
        {
            _pairScratch.Clear();
            foreach (var (key, _) in _triggerPairs)
            {
                // PairKey sorts its ids, so the collider can be on either side whatever its role
                // in the pair was.
                if (key.A == c.Id || key.B == c.Id)
                {
                    _pairScratch.Add(key);
                }
            }

            foreach (var key in _pairScratch)
            {
                _triggerPairs.Remove(key);
            }
        }

        if (_contactCounts.Count > 0)
        {
            _pairScratch.Clear();
            foreach (var (key, _) in _contactCounts)
            {
                if (key.A == c.Id || key.B == c.Id)
                {
                    _pairScratch.Add(key);
                }
            }

            foreach (var key in _pairScratch)
            {
                _contactCounts.Remove(key);
            }
        }

        _pairScratch.Clear();
    }

    // --- Collisions --------------------------------------------------------------------------------------

    private void OnBeginCollide(RigidBody raiser, Arbiter arbiter)
    {
        // Jitter raises the event on both bodies; take it once.
        if (arbiter.Body2 == raiser.Body && arbiter.Body1.Tag is RigidBody)
        {
            // Between two rigid bodies only Body1's handler goes on. The Tag of a static body is a
            // Collider, so when Body1 is static this test fails and Body2's handler takes the
            // event instead.
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        // The arbiter knows only shape ids. A shape that has lost its entry in _shapeOwners has no
        // collider to report to.
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        // A car settling against a wall makes and breaks contact for a few steps: that is still one touch.
        var key = new PairKey(a.Id, b.Id);
        bool known = _contactCounts.TryGetValue(key, out var state);
        // Counted even when no report follows, because each begin must be matched by an end.
        // Colliders made of several shapes can hold several arbiters open at once.
        _contactCounts[key] = new ContactState(state.Count + 1, state.EndedStep);
        // A touch that ended at step 100 and begins again at step 108 is 8 steps old and stays
        // silent; at step 111 it is 11 steps old and is reported. The known test matters early on,
        // when a missing entry's default EndedStep of 0 would also look recent.
        if (known && (state.Count > 0 || StepCount - state.EndedStep <= ContactGraceSteps))
        {
            return;
        }

        // RelativePosition1 is an offset from Body1's position, so the sum is a point in the
        // world.
        var point = arbiter.Body1.Position + data.Contact0.RelativePosition1;
        var normal = data.Contact0.Normal;
        // Velocity of Body1 as seen from Body2, linear part only; spin is not included.
        var relative = arbiter.Body1.Velocity - arbiter.Body2.Velocity;
        // One shape is enough to tell, since AttachShapes puts all shapes of a collider on the
        // same body.
        if (a.Shapes.Count > 0 && a.Shapes[0].RigidBody != arbiter.Body1)
        {
            // The key orders shapes by id, not by body: swap so a goes with Body1.
            (a, b) = (b, a);
        }

        _collisionEvents.Add(new CollisionEvent(a, b, point.ToV(), normal.ToV(), relative.ToV()));
    }

    /// <summary>
    /// Must use the same once-only test and the same key as OnBeginCollide, or the counts would
    /// drift apart from the open contacts.
    /// </summary>
    private void OnEndCollide(RigidBody raiser, Arbiter arbiter)
    {
        if (arbiter.Body2 == raiser.Body && arbiter.Body1.Tag is RigidBody)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        var key = new PairKey(a.Id, b.Id);
        if (_contactCounts.TryGetValue(key, out var state))
        {
            // With two arbiters open, the first end leaves a count of 1 and the second writes 0
            // with the current step, which starts the grace period. A pair that ForgetPairs
            // already dropped has no entry and is left alone.
            _contactCounts[key] = state.Count <= 1 ? new ContactState(0, StepCount) : state with { Count = state.Count - 1 };
        }
    }

    /// <summary>Forgets touches that ended long enough ago; runs now and then, not every step.</summary>
    private void PruneContacts()
    {
        if (StepCount % 64 != 0 || _contactCounts.Count == 0)
        {
            return;
        }

        _pairScratch.Clear();
        foreach (var (key, state) in _contactCounts)
        {
            // The sweep at step 128 removes a touch that ended at 100 but keeps one that ended at
            // 120, which then waits until step 192. The delay changes no report, because
            // OnBeginCollide checks the age itself.
            if (state.Count == 0 && StepCount - state.EndedStep > ContactGraceSteps)
            {
                _pairScratch.Add(key);
            }
        }

        foreach (var key in _pairScratch)
        {
            _contactCounts.Remove(key);
        }

        _pairScratch.Clear();
    }

    // --- Reports -----------------------------------------------------------------------------------------

    private void DispatchEvents()
    {
        // Contacts first: they happened inside the step, triggers were read after it.
        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            var e = _collisionEvents[i];
            // A callback earlier in this loop may have switched either collider off, which clears
            // its World.
            if (e.A.World != this || e.B.World != this)
            {
                continue;
            }

            // Body1's side: the normal Jitter gives points from Body1 to Body2.
            DeliverCollision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
            // Asked again because the delivery just made may itself have removed one of the two.
            if (e.A.World == this && e.B.World == this)
            {
                // Each side gets the normal that points towards itself and its own velocity
                // relative to the other. If Body1 runs at 10 along X into a resting Body2, A hears
                // (10, 0, 0) and B hears (-10, 0, 0).
                DeliverCollision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
            }
        }

        _collisionEvents.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var call = e.Phase switch
            {
                TriggerPhase.Enter => EnterCall,
                TriggerPhase.Stay => StayCall,
                _ => ExitCall,
            };
            string what = e.Phase switch
            {
                TriggerPhase.Enter => "OnTriggerEnter",
                TriggerPhase.Stay => "OnTriggerStay",
                _ => "OnTriggerExit",
            };

            // The trigger's side hears about the other collider, then the other side about the trigger.
            DeliverTrigger(e.Trigger, e.Other, call, what);
            DeliverTrigger(e.Other, e.Trigger, call, what);
        }

        _events.Clear();
    }

    private void DeliverTrigger(Collider receiver, Collider other, Action<Component, Collider> call, string what)
    {
        // Covers colliders that an earlier callback switched off after the report was queued.
        if (receiver.World != this || other.World != this)
        {
            return;
        }

        var own = receiver.Entity;
        DeliverTo(own, other, call, what);
        var bodyEntity = receiver.AttachedRigidBody?.Entity;
        // Components on the body's entity hear about its child colliders too. The reference test
        // prevents a double report when collider and body share an entity, and World is read again
        // because the first delivery may have changed it.
        if (bodyEntity is not null && !ReferenceEquals(bodyEntity, own) && receiver.World == this && other.World == this)
        {
            DeliverTo(bodyEntity, other, call, what);
        }
    }

    private void DeliverTo<TArg>(Entity entity, TArg arg, Action<Component, TArg> call, string what)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        var list = entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked right before each call, since a callback earlier in this loop may have
            // disabled or removed a later component.
            if (c.Live && c.Enabled && !c.IsRemoved)
            {
                _runtime.Dispatch(c, arg, call, what);
            }
        }
    }

    private void DeliverCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        // A collision goes to a single entity, the body's if there is one. Unlike a trigger
        // report, it does not also reach a child entity that carries the collider.
        var entity = receiver.AttachedRigidBody?.Entity ?? receiver.Entity;
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        // Most bodies (traffic, props) have nobody listening: no report is made for them.
        if (!Hears(entity, CallbackMask.CollisionEnter))
        {
            return;
        }

        var collision = new Collision(other, receiver, point, normal, relative);
        DeliverTo(entity, collision, CollisionCall, "OnCollisionEnter");
    }

    /// <summary>True when a report to this collider would reach a component that overrides the callback.</summary>
    private static bool Hears(Collider c, CallbackMask callback) =>
        Hears(c.Entity, callback) || (c.AttachedRigidBody?.Entity is { } body && !ReferenceEquals(body, c.Entity) && Hears(body, callback));

    /// <summary>
    /// Applies the same Live, Enabled and IsRemoved tests as DeliverTo. Change the two together, or
    /// reports may be dropped that a component would have received.
    /// </summary>
    private static bool Hears(Entity entity, CallbackMask callback)
    {
        var list = entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live && c.Enabled && !c.IsRemoved && (c.Callbacks & callback) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An unordered pair of collider ids.</summary>
    private readonly record struct PairKey
    {
        /// <summary>
        /// Sorting makes the order of the arguments irrelevant: (7, 3) and (3, 7) both become A =
        /// 3, B = 7 and find the same entry.
        /// </summary>
        public PairKey(int a, int b)
        {
            A = Math.Min(a, b);
            B = Math.Max(a, b);
        }

        public int A { get; }

        public int B { get; }
    }

    /// <summary>
    /// EndedStep has meaning only while Count is 0.
    /// </summary>
    private readonly record struct ContactState(int Count, long EndedStep);

    /// <summary>
    /// Keeps which side is the trigger, because the sorted key no longer tells.
    /// </summary>
    private readonly record struct TriggerPair(Collider Trigger, Collider Other, long FirstSeen, long LastSeen);

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider Trigger, Collider Other);

    /// <summary>
    /// A is the collider on Jitter's Body1 and B the one on Body2; the signs in DispatchEvents
    /// depend on that.
    /// </summary>
    private readonly record struct CollisionEvent(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>
    /// Lets the tree query write its hits straight into a reused list, with no collection made per
    /// query.
    /// </summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _into;

        public ProxySink(List<IDynamicTreeProxy> into) => _into = into;

        public readonly void Add(in IDynamicTreeProxy item) => _into.Add(item);
    }

    /// <summary>Keeps triggers and layer-separated pairs out of the contact solver.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _world;

        public LayerFilter(PhysicsWorld world) => _world = world;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = OwnerOf(proxyA);
            var b = OwnerOf(proxyB);
            if (a is null || b is null)
            {
                // Without an engine collider on both sides there is no layer to look up, so the
                // pair is let through.
                return true;
            }

            // Triggers are refused here and so never raise contact events, which is why
            // DetectTriggers queries the tree itself.
            return !a.IsTrigger && !b.IsTrigger && _world.LayersInteract(a.Entity.Layer, b.Entity.Layer);
        }
    }
}
