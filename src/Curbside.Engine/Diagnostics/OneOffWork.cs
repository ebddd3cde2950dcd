namespace Curbside.Engine.Diagnostics;

/// <summary>
/// Names the one-off work a frame does (an advert's first showing, a finished run handed to its saver), so a
/// bench can list the frame's allocation apart as a burst with its cause instead of calling it steady. Per thread
/// (each game runs on its own); the last name given in a frame wins; a note stores a reference and allocates
/// nothing once the thread's storage exists, which <see cref="Prepare"/> makes ahead (the engine does on start).
/// </summary>
public static class OneOffWork
{
    [ThreadStatic]
    private static string? t_cause;

    /// <summary>Says that this frame does a one-off piece of work, and what.</summary>
    public static void Note(string cause) => t_cause = cause;

    /// <summary>The cause noted on this thread since the last take, cleared; null when none was.</summary>
    public static string? Take()
    {
        string? cause = t_cause;
        t_cause = null;
        return cause;
    }

    /// <summary>Makes this thread's storage now, so the first note in a measured frame allocates nothing.</summary>
    public static void Prepare() => t_cause = null;
}
