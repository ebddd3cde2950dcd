using System.Collections;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Scheduling;

namespace Curbside.Engine.Core;

/// <summary>
/// A piece of behaviour on an entity. Every callback is optional; the engine calls only those a type overrides.
/// Order: wake (once, first time active), enable, start (once, before the first frame update, after every wake
/// and enable of the same scene load), then per frame physics step, frame update, late update; disable and
/// destroy mirror them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private Entity? _entity;

    /// <summary>The entity carrying this component.</summary>
    public Entity Entity => _entity ?? throw new InvalidOperationException($"{GetType().Name} is not on an entity.");

    /// <summary>The transform of the entity this component is on.</summary>
    public Transform Transform => Entity.Transform;

    /// <summary>The runtime the component's entity lives in.</summary>
    public Runtime Runtime => Entity.Runtime;

    /// <summary>The engine clock (game, real and frame time, time scale).</summary>
    public GameClock Time => Entity.Runtime.Clock;

    /// <summary>The runtime's log.</summary>
    public Log Log => Entity.Runtime.Log;

    /// <summary>Name of the entity.</summary>
    public string Name => Entity.Name;

    /// <summary>Tag of the entity.</summary>
    public string Tag => Entity.Tag;

    /// <summary>False once the component or its entity is destroyed.</summary>
    public bool IsAlive => !IsRemoved && _entity is not null && _entity.IsAlive;

    /// <summary>Enabled flag; switching it while the entity is active runs enable or disable at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_entity is not null)
            {
                _entity.Runtime.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an entity active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Entity.ActiveInHierarchy;

    internal bool IsRemoved { get; set; }

    internal bool Woke { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Live { get; set; }

    /// <summary>Set once the component's own destroy has begun.</summary>
    internal bool Dying { get; set; }

    /// <summary>Being destroyed, alone or with its entity: it may run its disable and destroy callbacks, nothing else.</summary>
    internal bool Doomed => Dying || IsRemoved || _entity is null || !_entity.IsAlive || _entity.TearingDown;

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    internal CallbackMask Callbacks { get; private set; }

    internal List<DelayedCall>? PendingCalls { get; set; }

    internal int RunningRoutines { get; set; }

    private Dictionary<string, Action>? _delegates;

    /// <summary>The bound delegate of a method called later, made once per name so repeated calls allocate nothing.</summary>
    internal Action DelegateFor(string name, System.Reflection.MethodInfo method)
    {
        _delegates ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_delegates.TryGetValue(name, out var action))
        {
            action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
            _delegates[name] = action;
        }

        return action;
    }

    /// <summary>Null-safe liveness test.</summary>
    public static bool Alive(Component? component) => component is not null && component.IsAlive;

    // --- Callbacks ---------------------------------------------------------------------------------------

    /// <summary>Once, the first time the entity is active in the hierarchy.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes active: added to an active entity, or its entity activated.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the component's first update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Once per physics step (0.02 s of game time), before the simulation.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called once a frame while the component is active.</summary>
    protected internal virtual void Update() { }

    /// <summary>
    /// Called once a frame after every component's update, for what follows others (cameras, markers).
    /// </summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being active: disabled, its entity deactivated, or destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its entity is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called when a collider starts touching a trigger on this entity, or this entity's trigger starts touching one.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Once per physics step for each collider inside the trigger.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }

    /// <summary>
    /// Called when a collider stops touching a trigger on this entity, or this entity's trigger stops touching one.
    /// </summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Called when this entity's body starts touching another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    /// <summary>When the program is quitting, before the store closes.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // --- Lookups -----------------------------------------------------------------------------------------

    /// <summary>The first component of type <typeparamref name="T"/> on this entity, or null.</summary>
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this entity or below it; inactive entities are searched
    /// only when <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this entity or above it.</summary>
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>First active, enabled instance of the type in the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class => Entity.Runtime.FindFirst<T>();

    /// <summary>True when the entity's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Entity.CompareTag(tag);

    // --- Scheduling --------------------------------------------------------------------------------------

    /// <summary>Calls the named method of this component after a delay in game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Entity.Runtime.Scheduler.Invoke(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Entity.Runtime.Scheduler.Invoke(this, methodName, delaySeconds, MathF.Max(repeatSeconds, 0.001f));

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Entity.Runtime.Scheduler.CancelAll(this);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => Entity.Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>True while a delayed call of the method is pending.</summary>
    public bool IsInvoking(string methodName) => Entity.Runtime.Scheduler.IsPending(this, methodName);

    /// <summary>True while any delayed call of this component is pending.</summary>
    public bool IsInvoking() => PendingCalls is { Count: > 0 };

    /// <summary>Starts a routine owned by this component; its first part runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Entity.Runtime.Scheduler.Start(this, routine);

    /// <summary>Stops a routine started by this component; a null or finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Entity.Runtime.Scheduler.StopAll(this);

    // --- Creation and destruction ------------------------------------------------------------------------

    /// <summary>Destroys an entity at the end of the frame, or after a delay in game time.</summary>
    public void Destroy(Entity? entity, float delaySeconds = 0f)
    {
        if (entity is not null)
        {
            entity.Runtime.Destroy(entity, delaySeconds);
        }
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null && component._entity is not null)
        {
            component._entity.Runtime.Destroy(component);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => _entity is null ? GetType().Name : $"{GetType().Name} on '{_entity.Name}'";

    internal void Bind(Entity entity)
    {
        if (_entity is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on '{_entity.Name}'.");
        }

        _entity = entity;
        Callbacks = CallbackMasks.For(GetType());
    }
}
