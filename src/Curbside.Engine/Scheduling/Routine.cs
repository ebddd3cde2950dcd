using System.Collections;
using Curbside.Engine.Core;

namespace Curbside.Engine.Scheduling;

/// <summary>Phase of a routine.</summary>
public enum RoutineState
{
    /// <summary>Still running.</summary>
    Running,
    /// <summary>Ran to its end.</summary>
    Finished,
    /// <summary>Stopped before its end (by its owner, or because the owner went away).</summary>
    Stopped,
}

/// <summary>
/// A running iterator method. It advances once per frame after the frame updates, waits for what it yields and
/// stops when its owner's entity is switched off or destroyed, or when stopped. A routine can be yielded by
/// another to wait for it.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Scheduler _scheduler;
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Scheduler scheduler, Component owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        _stack.Push(body);
    }

    internal Component Owner { get; }

    /// <summary>Whether the routine still runs, ended or was stopped.</summary>
    public RoutineState State { get; private set; } = RoutineState.Running;

    /// <summary>True once finished or stopped.</summary>
    public bool IsDone => State != RoutineState.Running;

    internal WaitKind? WaitingKind { get; private set; }

    internal double WaitUntilTime { get; private set; }

    internal Func<bool>? WaitCondition { get; private set; }

    internal IWaitable? WaitTarget { get; private set; }

    internal long ResumeFrame { get; set; }

    /// <summary>Stops the routine; it never resumes. Safe to call twice.</summary>
    public void Stop()
    {
        if (State != RoutineState.Running)
        {
            return;
        }

        State = RoutineState.Stopped;
        Clear();
        _scheduler.RoutineEnded(this);
    }

    /// <summary>True when the current wait has ended.</summary>
    internal bool Ready(GameClock clock)
    {
        if (clock.FrameCount < ResumeFrame)
        {
            return false;
        }

        switch (WaitingKind)
        {
            case null:
                return true;
            case WaitKind.GameSeconds:
                return clock.Time >= WaitUntilTime;
            case WaitKind.RealSeconds:
                return clock.RealTime >= WaitUntilTime;
            case WaitKind.Until:
                return WaitCondition!();
            case WaitKind.While:
                return !WaitCondition!();
            default:
                return WaitTarget is null || WaitTarget.IsDone;
        }
    }

    /// <summary>Runs the body up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(GameClock clock)
    {
        while (State == RoutineState.Running)
        {
            if (_stack.Count == 0)
            {
                Finish();
                return false;
            }

            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Owner.Runtime.ReportException(Owner, "a routine", e);
                Finish();
                return false;
            }

            if (State != RoutineState.Running)
            {
                return false;
            }

            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    return false;
                }

                continue;
            }

            if (Accept(top.Current, clock))
            {
                return true;
            }
        }

        return false;
    }

    private bool Accept(object? yielded, GameClock clock)
    {
        WaitingKind = null;
        WaitCondition = null;
        WaitTarget = null;
        ResumeFrame = clock.FrameCount + 1;
        switch (yielded)
        {
            case null:
                return true;
            case WaitInstruction wait:
                WaitingKind = wait.Kind;
                WaitCondition = wait.Condition;
                WaitUntilTime = wait.Kind switch
                {
                    WaitKind.GameSeconds => clock.Time + wait.Seconds,
                    WaitKind.RealSeconds => clock.RealTime + wait.Seconds,
                    _ => 0,
                };
                Wait.Return(wait);
                if (wait.Kind is WaitKind.Until or WaitKind.While)
                {
                    // A condition already met lets the routine go on in the same frame, as a mature engine does.
                    ResumeFrame = clock.FrameCount;
                    if (Ready(clock))
                    {
                        WaitingKind = null;
                        WaitCondition = null;
                        return false;
                    }
                }

                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            case IWaitable waitable:
                WaitingKind = (WaitKind)(-1);
                WaitTarget = waitable;
                return true;
            default:
                // Anything else (a number, say) waits one frame.
                return true;
        }
    }

    private void Finish()
    {
        if (State != RoutineState.Running)
        {
            return;
        }

        State = RoutineState.Finished;
        Clear();
        _scheduler.RoutineEnded(this);
    }

    private void Clear()
    {
        _stack.Clear();
        WaitCondition = null;
        WaitTarget = null;
    }
}
