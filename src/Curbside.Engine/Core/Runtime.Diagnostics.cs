namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>
    /// Entries of the per-frame call lists whose component is already destroyed. Always 0 in a sound engine: one
    /// left behind never runs again but holds its object, and with it the scene it came from.
    /// </summary>
    public int StrayComponents => Lifecycle.Updates.CountGone(null) + Lifecycle.FixedUpdates.CountGone(null) + Lifecycle.LateUpdates.CountGone(null);

    /// <summary>The type names of the components <see cref="StrayComponents"/> counts, each once, in list order.</summary>
    public List<string> StrayComponentTypes()
    {
        var names = new List<string>();
        Lifecycle.Updates.CountGone(names);
        Lifecycle.FixedUpdates.CountGone(names);
        Lifecycle.LateUpdates.CountGone(names);
        return names;
    }
}
