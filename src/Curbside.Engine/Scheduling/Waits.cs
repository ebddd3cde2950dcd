namespace Curbside.Engine.Scheduling;

/// <summary>Something a routine can wait for: done once <see cref="IsDone"/> turns true.</summary>
public interface IWaitable
{
    /// <summary>True once the wait is over.</summary>
    bool IsDone { get; }
}

/// <summary>How a yielded wait is measured.</summary>
public enum WaitKind
{
    /// <summary>Seconds of game time (stops while the game is paused).</summary>
    GameSeconds,
    /// <summary>Seconds of real time (goes on while the game is paused).</summary>
    RealSeconds,
    /// <summary>Until a condition holds.</summary>
    Until,
    /// <summary>While a condition holds.</summary>
    While,
}

/// <summary>
/// A wait yielded from a routine. Instances may be kept and yielded again; those from <see cref="Wait"/> are
/// pooled and go back to the pool once yielded, so do not keep them.
/// </summary>
public class WaitInstruction
{
    internal WaitInstruction() { }

    /// <summary>How the wait is measured.</summary>
    public WaitKind Kind { get; internal set; }

    /// <summary>The seconds to wait, for the two timed kinds.</summary>
    public float Seconds { get; internal set; }

    /// <summary>The condition, for Until and While.</summary>
    public Func<bool>? Condition { get; internal set; }

    internal bool Pooled { get; set; }
}

/// <summary>Waits seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    internal WaitForSeconds(float seconds)
    {
        Kind = WaitKind.GameSeconds;
        Seconds = seconds;
    }
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : WaitInstruction
{
    internal WaitForRealSeconds(float seconds)
    {
        Kind = WaitKind.RealSeconds;
        Seconds = seconds;
    }
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : WaitInstruction
{
    internal WaitUntil(Func<bool> condition)
    {
        Kind = WaitKind.Until;
        Condition = condition;
    }
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    internal WaitWhile(Func<bool> condition)
    {
        Kind = WaitKind.While;
        Condition = condition;
    }
}

/// <summary>Pooled waits for routines: <c>yield return Wait.Seconds(2f);</c> allocates nothing in steady state.</summary>
public static class Wait
{
    [ThreadStatic]
    private static Stack<WaitInstruction>? _pool;

    /// <summary>Seconds of game time.</summary>
    public static WaitInstruction Seconds(float seconds) => Rent(WaitKind.GameSeconds, seconds, null);

    /// <summary>Seconds of real time.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Rent(WaitKind.RealSeconds, seconds, null);

    /// <summary>A pooled wait until <paramref name="condition"/> holds, checked once a frame.</summary>
    public static WaitInstruction Until(Func<bool> condition) => Rent(WaitKind.Until, 0f, condition);

    /// <summary>A pooled wait while <paramref name="condition"/> holds, checked once a frame.</summary>
    public static WaitInstruction While(Func<bool> condition) => Rent(WaitKind.While, 0f, condition);

    internal static void Return(WaitInstruction wait)
    {
        if (!wait.Pooled)
        {
            return;
        }

        wait.Condition = null;
        (_pool ??= new Stack<WaitInstruction>()).Push(wait);
    }

    private static WaitInstruction Rent(WaitKind kind, float seconds, Func<bool>? condition)
    {
        var pool = _pool ??= new Stack<WaitInstruction>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitInstruction { Pooled = true };
        w.Kind = kind;
        w.Seconds = seconds;
        w.Condition = condition;
        return w;
    }
}
