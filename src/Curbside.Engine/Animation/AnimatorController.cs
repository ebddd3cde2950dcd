namespace Curbside.Engine.Animation;

/// <summary>
/// A character's state machine as an asset: its parameters, states (the first is the entry state) and
/// transitions. Shared between every animator that uses it; only the animators hold live values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    /// <summary>An empty controller; add parameters, states and transitions before an animator plays it.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name, as logs show it.</summary>
    public string Name { get; }

    /// <summary>The parameters, in the order added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The states, in the order added; the first is the entry state.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    internal IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a parameter with its starting value; returns the controller, for chaining.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Adds a state; returns the controller, for chaining.</summary>
    public AnimatorController AddState(AnimatorState state)
    {
        _states.Add(state);
        return this;
    }

    /// <summary>Adds a transition; returns the controller, for chaining.</summary>
    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        _transitions.Add(transition);
        return this;
    }

    /// <summary>The state with the name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
