using Curbside.Engine.Core;

namespace Curbside.Engine.Scheduling;

/// <summary>A method of a component due at a game time, kept in the scheduler's heap.</summary>
internal sealed class DelayedCall
{
    public Component Owner = null!;
    public string Name = "";
    public Action Target = null!;
    public double Due;
    public float Repeat;
    public long Sequence;
    public bool Cancelled;
}
