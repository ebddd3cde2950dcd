namespace Curbside.Engine.Animation;

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another once every condition holds
/// and, with an exit time, once the state has played that far.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>
    /// A transition from the state named <paramref name="from"/> (any state when null) to <paramref name="to"/>, taken
    /// once every condition holds.
    /// </summary>
    public AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>Source state name; null for any state.</summary>
    public string? From { get; }

    /// <summary>The name of the state the transition leads to.</summary>
    public string To { get; }

    internal IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Normalised time the source must reach first (null for none).</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds of cross-fade into the new state.</summary>
    public float Duration { get; init; } = 0.15f;

    /// <summary>Lets a transition from any state restart the state it is already in.</summary>
    public bool CanTransitionToSelf { get; init; }
}
