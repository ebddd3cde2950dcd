using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Curbside.Engine.Core;

namespace Curbside.Engine.Scheduling;

/// <summary>
/// Delayed calls by method name and routines. Delayed calls sit in a heap ordered by due time, so pending calls
/// that are not due cost nothing per frame; routines are stepped once per frame after the frame updates.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Runtime _runtime;
    private readonly PriorityQueue<DelayedCall, (double, long)> _heap = new();
    private readonly Stack<DelayedCall> _free = new();
    private readonly List<Routine> _routines = new();
    private long _sequence;

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Delayed calls waiting in the heap (cancelled ones included until they surface).</summary>
    public int PendingCallCount => _heap.Count;

    /// <summary>Routines still running.</summary>
    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
            {
                if (!r.IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Invoke(Component owner, string methodName, float delay, float repeat)
    {
        if (!owner.IsAlive)
        {
            return;
        }

        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _runtime.Log.Warning($"{owner.GetType().Name} on '{owner.Entity.Name}' has no method {methodName} to call later.");
            return;
        }

        var call = _free.Count > 0 ? _free.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Name = methodName;
        call.Target = owner.DelegateFor(methodName, method);
        call.Due = _runtime.Clock.Time + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        call.Repeat = repeat;
        call.Sequence = ++_sequence;
        call.Cancelled = false;
        (owner.PendingCalls ??= new List<DelayedCall>(2)).Add(call);
        _heap.Enqueue(call, (call.Due, call.Sequence));
    }

    internal void CancelAll(Component owner)
    {
        var list = owner.PendingCalls;
        if (list is null)
        {
            return;
        }

        foreach (var call in list)
        {
            Drop(call);
        }

        list.Clear();
    }

    internal void Cancel(Component owner, string name)
    {
        var list = owner.PendingCalls;
        if (list is null)
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name == name)
            {
                Drop(list[i]);
                list.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        var list = owner.PendingCalls;
        if (list is null)
        {
            return false;
        }

        foreach (var call in list)
        {
            if (call.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(this, owner, body);
        if (!owner.IsAlive || !owner.Entity.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"A routine of {owner.GetType().Name} cannot start while '{owner.Entity.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        owner.RunningRoutines++;
        _routines.Add(routine);
        routine.Step(_runtime.Clock);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner == owner && !r.IsDone)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Drops everything scheduled for a component that is being destroyed.</summary>
    internal void Forget(Component owner)
    {
        CancelAll(owner);
        StopAll(owner);
    }

    internal void RoutineEnded(Routine routine)
    {
        routine.Owner.RunningRoutines = Math.Max(0, routine.Owner.RunningRoutines - 1);
    }

    /// <summary>Advances routines whose waits have ended. Routines started during the pass wait for the next frame.</summary>
    internal void StepRoutines()
    {
        var clock = _runtime.Clock;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Ready(clock))
            {
                r.Step(clock);
            }
        }

        // Drop ended routines without allocating.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone)
            {
                _routines[w++] = r;
            }
        }

        _routines.RemoveRange(w, _routines.Count - w);
    }

    /// <summary>Runs the delayed calls that have fallen due, in due order.</summary>
    internal void RunDueCalls()
    {
        double now = _runtime.Clock.Time;
        while (_heap.TryPeek(out var call, out var key) && key.Item1 <= now)
        {
            _heap.Dequeue();
            if (call.Cancelled || !call.Owner.IsAlive)
            {
                Recycle(call);
                continue;
            }

            if (call.Repeat > 0f)
            {
                call.Due += call.Repeat;
                call.Sequence = ++_sequence;
                _runtime.Safe(call.Owner, call.Name, call.Target);
                if (!call.Cancelled && call.Owner.IsAlive)
                {
                    _heap.Enqueue(call, (call.Due, call.Sequence));
                }
                else
                {
                    Recycle(call);
                }

                continue;
            }

            call.Owner.PendingCalls?.Remove(call);
            _runtime.Safe(call.Owner, call.Name, call.Target);
            Recycle(call);
        }
    }

    /// <summary>Discards every delayed call and routine whose owner is gone (after a scene load).</summary>
    internal void Sweep()
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (!_routines[i].Owner.IsAlive)
            {
                _routines[i].Stop();
            }
        }

        _routines.RemoveAll(static r => r.IsDone);

        // Cancelled calls wait in the heap until their due time; one due far ahead would sit there for good.
        int cancelled = 0;
        foreach (var (call, _) in _heap.UnorderedItems)
        {
            if (call.Cancelled)
            {
                cancelled++;
            }
        }

        if (cancelled == 0)
        {
            return;
        }

        var keep = new List<(DelayedCall, (double, long))>(_heap.Count - cancelled);
        foreach (var (call, key) in _heap.UnorderedItems)
        {
            if (call.Cancelled)
            {
                Recycle(call);
            }
            else
            {
                keep.Add((call, key));
            }
        }

        _heap.Clear();
        _heap.EnqueueRange(keep);
    }

    // A cancelled call stays in the heap until it surfaces; it lets go of its owner now, so a call due in an hour
    // (or never) does not keep a destroyed scene alive.
    private static void Drop(DelayedCall call)
    {
        call.Cancelled = true;
        call.Owner = null!;
        call.Target = null!;
    }

    private void Recycle(DelayedCall call)
    {
        call.Owner = null!;
        call.Target = null!;
        call.Cancelled = true;
        _free.Push(call);
    }
}
