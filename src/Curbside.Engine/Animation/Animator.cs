using Curbside.Engine.Core;

namespace Curbside.Engine.Animation;

/// <summary>
/// Runs a <see cref="AnimatorController"/> on an entity: holds the parameter values, moves between states when a
/// transition's conditions hold (at most one move a frame) and poses the entity through the states' motions. A
/// trigger stays set until a transition uses it or <see cref="ResetTrigger"/> clears it. Asking for a parameter the
/// controller lacks logs one warning per name and changes nothing.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Maps a parameter name to its slot, which is the same in _values and _types.
    /// </summary>
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds parameter and state names together, so a name that was warned about once stays quiet
    /// for both uses.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    /// <summary>
    /// Every kind is stored as a float: bools and triggers as 0 or 1, integers as rounded values.
    /// </summary>
    private float[] _values = [];
    private AnimatorParameterType[] _types = [];
    private AnimatorTransition[] _transitions = [];
    /// <summary>
    /// One row per transition with one slot per condition, in the same order; -1 marks a parameter
    /// the controller does not declare.
    /// </summary>
    private int[][] _conditionIndex = [];
    private float _fadeElapsed;
    private float _fadeDuration;
    private float _previousTime;

    /// <summary>The state machine; setting it resets the values and enters its first state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now; null before the controller is set.</summary>
    public AnimatorState? CurrentState { get; private set; }

    /// <summary>The state being faded out during a cross-fade, else null.</summary>
    public AnimatorState? PreviousState { get; private set; }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Passes through the current state (1 = one pass; loops keep counting).</summary>
    public float NormalizedTime => CurrentState is null ? 0f : StateTime / CurrentState.Length;

    /// <summary>Called with the new state whenever the state changes.</summary>
    public event Action<AnimatorState>? StateChanged;

    /// <summary>True when the current state has the name.</summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    internal bool HasParameter(string name) => _index.ContainsKey(name);

    /// <summary>
    /// Sets a bool parameter; an unknown name, or a parameter of another kind, is logged once and ignored.
    /// </summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool parameter's value; false, with a warning logged once, for an unknown name.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>
    /// Sets a float parameter (an Int one takes it rounded); an unknown name, or a parameter of another kind, is logged
    /// once and ignored.
    /// </summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A float parameter's value; 0, with a warning logged once, for an unknown name.</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    internal void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    internal int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    internal void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>True while the trigger is set and unused.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Jumps straight into a state (no cross-fade); unknown names log a warning.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce(stateName, $"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        Enter(state, 0f);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_controller is null || CurrentState is null)
        {
            return;
        }

        float dt = Time.DeltaTime * Speed;
        // State time is scaled twice: with Speed 2 and a state speed of 0.5, a 0.1 second frame
        // adds 0.1. The fade below advances by dt alone, so a state's own speed does not change
        // how long its fade lasts.
        StateTime += dt * CurrentState.Speed;
        if (PreviousState is not null)
        {
            _previousTime += dt * PreviousState.Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                PreviousState = null;
            }
        }

        TryTransition();
        Pose();
    }

    private void TryTransition()
    {
        // Transitions from any state are looked at first, then the current state's, each in the order given.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _transitions.Length; i++)
            {
                var t = _transitions[i];
                bool any = t.From is null;
                // Pass 0 accepts only transitions without a source, pass 1 only those with one.
                if (any != (pass == 0))
                {
                    continue;
                }

                if (!any && t.From != CurrentState!.Name)
                {
                    continue;
                }

                // Without this check, a transition from any state whose conditions stay true would
                // restart its target every frame.
                if (any && !t.CanTransitionToSelf && t.To == CurrentState!.Name)
                {
                    continue;
                }

                // NormalizedTime keeps counting over loops, so an exit time of 1.5 on a 2 second
                // looping state is reached at 3 seconds, halfway through the second pass.
                if (t.ExitTime is { } exit && NormalizedTime < exit)
                {
                    continue;
                }

                if (!ConditionsHold(i))
                {
                    continue;
                }

                var target = _controller!.FindState(t.To);
                // The target is checked before triggers are consumed, so a transition that cannot
                // run leaves them set for the ones after it.
                if (target is null)
                {
                    WarnOnce(t.To, $"Animator controller '{_controller.Name}' has a transition to a missing state '{t.To}'.");
                    continue;
                }

                // Triggers are cleared before Enter because Enter calls the StateChanged handlers;
                // a trigger set by a handler then survives for a later frame.
                ConsumeTriggers(i);
                Enter(target, t.Duration);
                return;
            }
        }
    }

    /// <summary>
    /// Conditions are joined by "and". An empty list holds at once, leaving only the exit time to
    /// delay the move, while an undeclared parameter makes the transition fail whatever the mode,
    /// even IfNot.
    /// </summary>
    private bool ConditionsHold(int transition)
    {
        var conditions = _transitions[transition].Conditions;
        var index = _conditionIndex[transition];
        for (int c = 0; c < conditions.Count; c++)
        {
            int p = index[c];
            if (p < 0)
            {
                return false;
            }

            float v = _values[p];
            var cond = conditions[c];
            bool ok = cond.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Clears the triggers named in this transition's conditions, whatever their mode; other
    /// triggers keep their value.
    /// </summary>
    private void ConsumeTriggers(int transition)
    {
        var index = _conditionIndex[transition];
        foreach (int p in index)
        {
            if (p >= 0 && _types[p] == AnimatorParameterType.Trigger)
            {
                _values[p] = 0f;
            }
        }
    }

    /// <summary>
    /// The outgoing state and its time must be saved before CurrentState and StateTime are
    /// overwritten. There is room for one outgoing state, so a move during a fade drops the older
    /// one and fades from the state that was current. A fade of zero cuts straight over.
    /// </summary>
    private void Enter(AnimatorState state, float fade)
    {
        PreviousState = fade > 0f ? CurrentState : null;
        _previousTime = StateTime;
        _fadeDuration = fade;
        _fadeElapsed = 0f;
        CurrentState = state;
        StateTime = 0f;
        // Raised last, so handlers see the new state with its time at zero and may call Play
        // themselves.
        StateChanged?.Invoke(state);
    }

    private void Pose()
    {
        var state = CurrentState!;
        // The weights add up to 1: 0.05 seconds into a 0.2 second fade the new state gets 0.25 and
        // the old one 0.75. With no outgoing state the current one gets the full weight.
        float w = PreviousState is null || _fadeDuration <= 0f ? 1f : MathUtil.Clamp01(_fadeElapsed / _fadeDuration);
        if (PreviousState?.Motion is { } previous)
        {
            // The outgoing motion runs first, so the incoming one is applied over it.
            previous(Entity, Phase(PreviousState, _previousTime), 1f - w);
        }

        state.Motion?.Invoke(Entity, Phase(state, StateTime), w);
    }

    /// <summary>
    /// Turns seconds into the position within a pass. At 2.5 seconds of a 2 second state, n is
    /// 1.25: a looping state gives 0.25, any other holds at 1. AnimatorState keeps Length above
    /// zero, so the division is sound.
    /// </summary>
    private static float Phase(AnimatorState state, float time)
    {
        float n = time / state.Length;
        return state.Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (!_index.TryGetValue(name, out int i))
        {
            WarnOnce(name, $"Animator on '{NameOrEmpty()}' has no parameter '{name}'.");
            return;
        }

        // Float and Int parameters accept each other's setters; Bool and Trigger need an exact
        // match, and a mismatch leaves the value as it was.
        if (_types[i] != type && !(IsNumeric(_types[i]) && IsNumeric(type)))
        {
            WarnOnce(name, $"Animator parameter '{name}' is a {_types[i]}, not a {type}.");
            return;
        }

        // Rounding applies when a float is set on an Int parameter; halves go to the even
        // neighbour, so 2.5 is stored as 2.
        _values[i] = _types[i] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        if (!_index.TryGetValue(name, out int i))
        {
            WarnOnce(name, $"Animator on '{NameOrEmpty()}' has no parameter '{name}'.");
            return 0f;
        }

        return _values[i];
    }

    private static bool IsNumeric(AnimatorParameterType t) => t is AnimatorParameterType.Float or AnimatorParameterType.Int;

    private string NameOrEmpty()
    {
        // Parameters can be set before the component is on an entity, when reading Name may throw;
        // an empty name lets the warning text be built anyway.
        try
        {
            return Name;
        }
        catch (InvalidOperationException)
        {
            return string.Empty;
        }
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            try
            {
                Log.Warning(message);
            }
            catch (InvalidOperationException)
            {
                // Not on an entity yet: nowhere to log.
            }
        }
    }

    private void Rebuild()
    {
        _index.Clear();
        CurrentState = null;
        PreviousState = null;
        StateTime = 0f;
        if (_controller is null)
        {
            _values = [];
            _types = [];
            _transitions = [];
            _conditionIndex = [];
            return;
        }

        var ps = _controller.Parameters;
        _values = new float[ps.Count];
        _types = new AnimatorParameterType[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            // If a name is declared twice, the later slot wins and the earlier one is no longer
            // reachable.
            _index[ps[i].Name] = i;
            _types[i] = ps[i].Type;
            // A trigger starts unset even when its declaration gives a default.
            _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].DefaultValue;
        }

        _transitions = [.. _controller.Transitions];
        _conditionIndex = new int[_transitions.Length][];
        for (int t = 0; t < _transitions.Length; t++)
        {
            var conditions = _transitions[t].Conditions;
            _conditionIndex[t] = new int[conditions.Count];
            for (int c = 0; c < conditions.Count; c++)
            {
                // Names are resolved once here so that the per-frame checks index an array instead
                // of looking up strings.
                _conditionIndex[t][c] = _index.TryGetValue(conditions[c].Parameter, out int p) ? p : -1;
            }
        }

        if (_controller.States.Count > 0)
        {
            // Assigned directly rather than through Enter, so the entry state starts without a
            // fade and without raising StateChanged.
            CurrentState = _controller.States[0];
        }
    }
}
