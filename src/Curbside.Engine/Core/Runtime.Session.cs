namespace Curbside.Engine.Core;

/// <summary>
/// What a game keeps for the life of one runtime (its run selection, single instances, clock), and which runtime
/// is running on the calling thread. Two runtimes in one process, on two threads or one after the other, never
/// share a kept object.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? t_current;

    private readonly Dictionary<Type, object> _kept = new();

    /// <summary>
    /// The runtime running on this thread: the one last created, ticked, building or loading a scene, or made
    /// current here; null when there is none or it was disposed. Each thread has its own.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>Makes this runtime the one <see cref="Current"/> names on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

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
}
