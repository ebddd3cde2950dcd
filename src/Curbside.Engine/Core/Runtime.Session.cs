namespace Curbside.Engine.Core;

/// <summary>
/// What a game keeps for the life of one runtime (its run selection, single instances, clock, its per-runtime
/// bookkeeping), and which runtime is running on the calling thread. Two runtimes in one process, on two threads or
/// one after the other, never share a kept object.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? t_current;

    private readonly Dictionary<Type, object> _kept = new();

    /// <summary>
    /// The runtime running on this thread: set only while one ticks a frame, builds or loads a scene, presses a
    /// button for a host or shuts down here, and put back to what it was afterwards; null outside. Each thread has its
    /// own. Game code reaches its runtime through its component instead; this is for the few names that have none.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>
    /// Makes this runtime the one <see cref="Current"/> names on the calling thread until the returned scope is
    /// disposed, which puts back the one that was current before.
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var outer = t_current;
        t_current = this;
        return new CurrentScope(outer);
    }

    /// <summary>The object of type <typeparamref name="T"/> this runtime keeps, when it keeps one.</summary>
    public bool TryGetKept<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? kept)
        where T : class
    {
        if (_kept.TryGetValue(typeof(T), out var held))
        {
            kept = (T)held;
            return true;
        }

        kept = null;
        return false;
    }

    /// <summary>
    /// The object of type <typeparamref name="T"/> this runtime keeps for its whole life, across scene loads,
    /// made by <paramref name="create"/> the first time it is asked for.
    /// </summary>
    public T Kept<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_kept.TryGetValue(typeof(T), out var held))
        {
            return (T)held;
        }

        var made = create();
        _kept[typeof(T)] = made;
        return made;
    }

    private void ForgetCurrent()
    {
        if (t_current == this)
        {
            t_current = null;
        }
    }

    /// <summary>The span a runtime is current on a thread; disposing it puts back the runtime current before.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Runtime? _outer;

        internal CurrentScope(Runtime? outer) => _outer = outer;

        /// <summary>Puts back the runtime that was current when the scope began.</summary>
        public void Dispose() => t_current = _outer;
    }
}
