using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Scheduling;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Core;

/// <summary>A part of the engine that wants a turn in each frame (input routing, audio mixing, UI).</summary>
public interface IFrameSystem
{
    /// <summary>After the physics steps, before any frame update.</summary>
    void BeforeUpdate(Runtime runtime);

    /// <summary>After the late updates and the end-of-frame destroys, before drawing.</summary>
    void AfterFrame(Runtime runtime);
}

/// <summary>
/// The engine: the loaded scene's entities, the clock, scheduling, scene loading and the services every
/// component reaches. A host (window or headless) owns one and calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Entity> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly PriorityQueue<Entity, double> _delayedDestroy = new();
    private readonly List<Entity> _destroyScratch = new();
    private bool _disposed;

    /// <summary>Creates an engine with the given services; the hosts fill these in.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Diagnostics.OneOffWork.Prepare();
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Input = new InputState();
        Random = new GameRandom(options.Seed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        Platform = options.Platform ?? new RecordingPlatform();
        Resources = new ResourceStore(options.AssetsRoot ?? ResourceStore.DefaultRoot(), Log);
        Headless = options.Headless;
        _analytics = options.Analytics;
        InitializeSubsystems();
    }

    /// <summary>Game time, real time and the fixed step.</summary>
    public GameClock Clock { get; }

    /// <summary>Where the engine and the game write their log lines.</summary>
    public Log Log { get; }

    /// <summary>Runs the components' routines and waits.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Registers and loads scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Named builders of entities a scene can place more than once.</summary>
    public TemplateRegistry Templates { get; }

    /// <summary>Keyboard, mouse-as-touch and gamepad state of the current frame.</summary>
    public InputState Input { get; }

    /// <summary>The one seedable random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The player's settings and progress.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>Product name, identifier, URL opener, quit and screen sleep.</summary>
    public IPlatform Platform { get; }

    /// <summary>Reads assets (textures, sounds, text) under the assets folder.</summary>
    public ResourceStore Resources { get; }

    /// <summary>True under the headless host (no window, recording ports).</summary>
    public bool Headless { get; }

    /// <summary>True once something asked the program to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal List<Entity> Roots { get; } = new();

    /// <summary>The root entities of the loaded scene and of the kept ones, in creation order.</summary>
    public IReadOnlyList<Entity> RootEntities => Roots;

    /// <summary>Frame systems in the order they were added.</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    /// <summary>The frame system of type <typeparamref name="T"/> added to this runtime, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Creates an active entity, at the root or under a parent (local placement at zero).</summary>
    public Entity Create(string name, Entity? parent = null)
    {
        var entity = new Entity(this, name);
        if (parent is null)
        {
            Roots.Add(entity);
        }
        else
        {
            entity.SetParentOnCreate(parent);
        }

        return entity;
    }

    /// <summary>Destroys an entity and its children at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(Entity entity, float delaySeconds = 0f)
    {
        if (!entity.IsAlive)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroy.Enqueue(entity, Clock.Time + delaySeconds);
            return;
        }

        if (!entity.IsBeingDestroyed)
        {
            entity.IsBeingDestroyed = true;
            _pendingDestroy.Add(entity);
        }
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsAlive && !_pendingComponentDestroy.Contains(component))
        {
            _pendingComponentDestroy.Add(component);
        }
    }

    /// <summary>Keeps a root entity (and its children) across scene loads until destroyed.</summary>
    public void KeepAcrossLoads(Entity entity)
    {
        if (entity.Parent is not null)
        {
            entity.SetParent(null);
        }

        entity.SurvivesSceneLoads = true;
    }

    /// <summary>Builds a tree with activation callbacks held back until <paramref name="build"/> returns.</summary>
    public T Batch<T>(Func<T> build)
    {
        using var current = MakeCurrent();
        Lifecycle.BeginBatch();
        try
        {
            return build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>As <see cref="Batch{T}(Func{T})"/> without a result.</summary>
    public void Batch(Action build)
    {
        using var current = MakeCurrent();
        Lifecycle.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>First active, enabled component of the type, searching the loaded entities depth first.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var root in Roots)
        {
            var found = FindIn<T>(root);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active, enabled component of the type.</summary>
    public List<T> FindAll<T>(List<T>? into = null)
        where T : class
    {
        into ??= new List<T>();
        foreach (var root in Roots)
        {
            CollectIn(root, into);
        }

        return into;
    }

    /// <summary>First active entity with the exact name.</summary>
    public Entity? Find(string name)
    {
        foreach (var root in Roots)
        {
            var found = FindByName(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>First active entity carrying the tag.</summary>
    public Entity? FindWithTag(string tag)
    {
        foreach (var root in Roots)
        {
            var found = FindByTag(root, tag, null);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active entity carrying the tag.</summary>
    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var root in Roots)
        {
            FindByTag(root, tag, list);
        }

        return list;
    }

    /// <summary>Asks the program to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame: pending scene load, owed physics steps, frame updates, routines and due delayed calls, late
    /// updates, end-of-frame destroys. The host draws afterwards.
    /// </summary>
    public void Tick(float realSeconds)
    {
        using var current = MakeCurrent();
        RunFrame(realSeconds);

        // Frames a tap owes run now, undrawn and with no real time of their own (a watched replay catching up).
        for (int extra = 1; extra < MostFramesPerTick && !QuitRequested && FrameTap is { FrameOwed: true }; extra++)
        {
            RunFrame(0f);
        }
    }

    /// <summary>Most frames one <see cref="Tick"/> runs when a tap owes frames; beyond it the tap falls behind.</summary>
    public const int MostFramesPerTick = 16;

    private void RunFrame(float realSeconds)
    {
        if (FrameTap is { } tap)
        {
            realSeconds = tap.FrameTime(realSeconds);
        }

        InFrame = true;
        Clock.BeginFrame(realSeconds);
        Input.BeginFrameInternal();
        Scenes.CarryOutPending();

        Lifecycle.FlushStarts();
        StepPhysics();
        Lifecycle.FlushStarts();

        foreach (var system in _systems)
        {
            system.BeforeUpdate(this);
        }

        RunCalls(Lifecycle.Updates, static c => c.Update());
        Scheduler.StepRoutines();
        Scheduler.RunDueCalls();
        RunCalls(Lifecycle.LateUpdates, static c => c.LateUpdate());
        EndOfFrame();

        foreach (var system in _systems)
        {
            system.AfterFrame(this);
        }

        InFrame = false;
    }

    /// <summary>Sees, and may replace, every frame's seconds; null for none.</summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>True while <see cref="Tick"/> runs (a scene load inside a frame, as against one between frames).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs the quit callbacks once and closes the store. The host calls this on the way out.</summary>
    public void Shutdown()
    {
        if (_disposed)
        {
            return;
        }

        using var current = MakeCurrent();
        Lifecycle.Quit();
        _web?.CancelAll();
        ShutdownSubsystems();
        Prefs.Save();
        _analytics?.Dispose();
        _disposed = true;
    }

    /// <summary>
    /// Quits the scene, cancels outside requests, shuts the systems down and closes the preference store.
    /// </summary>
    public void Dispose()
    {
        Shutdown();
        Prefs.Dispose();
        ForgetCurrent();
    }

    /// <summary>Runs a callback, logging an exception with the component and entity instead of letting it out.</summary>
    internal void Safe(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, what, e);
        }
    }

    internal void Safe(Component c, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportException(c, what, e);
        }
    }

    /// <summary>Invokes a trigger or collision callback with exception isolation.</summary>
    internal void Dispatch<TArg>(Component c, TArg arg, Action<Component, TArg> call, string what)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception e)
        {
            ReportException(c, what, e);
        }
    }

    internal void ReportException(Component c, string what, Exception e)
    {
        string entity = c.IsAlive || c.IsRemoved ? SafeName(c) : "a destroyed entity";
        Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{what} on '{entity}': {e.Message}");
    }

    /// <summary>Tears down every entity that does not survive loads (used by scene loading).</summary>
    internal void ClearScene()
    {
        var doomed = new List<Entity>();
        foreach (var root in Roots)
        {
            if (!root.SurvivesSceneLoads)
            {
                doomed.Add(root);
            }
        }

        foreach (var root in doomed)
        {
            Lifecycle.DestroyTree(root);
            Roots.Remove(root);
        }

        _pendingDestroy.RemoveAll(static e => !e.IsAlive);
        _pendingComponentDestroy.RemoveAll(static c => !c.IsAlive);
        Lifecycle.Updates.Compact();
        Lifecycle.FixedUpdates.Compact();
        Lifecycle.LateUpdates.Compact();
        Scheduler.Sweep();
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.Entity.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    /// <summary>Most physics steps one frame runs at normal speed; game time owed beyond them is dropped (the game slows rather than stalls).</summary>
    public const int MaxCatchUpSteps = 3;

    private void StepPhysics()
    {
        if (Clock.TimeScale <= 0f)
        {
            return;
        }

        // A slow frame catches up a few steps, not eight: more physics would only make the next frame slower still.
        // Sped-up time (a replay at 4×) owes more steps a frame and gets them.
        int cap = Math.Max(MaxCatchUpSteps, (int)MathF.Ceiling(MaxCatchUpSteps * Clock.TimeScale));
        int steps = 0;
        while (Clock.FixedTime + GameClock.FixedStep <= Clock.Time + 1e-9 && steps < cap)
        {
            Clock.FixedTime += GameClock.FixedStep;
            Clock.InFixedStep = true;
            try
            {
                RunCalls(Lifecycle.FixedUpdates, static c => c.FixedUpdate());
                SimulatePhysics(GameClock.FixedStep);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            steps++;
        }

        // A long hitch drops the owed steps instead of spiralling.
        if (Clock.FixedTime + GameClock.FixedStep <= Clock.Time)
        {
            Clock.FixedTime = Clock.Time;
        }
    }

    private void RunCalls(CallList list, Action<Component> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = list[i];
            if (c is not null && c.Live)
            {
                try
                {
                    call(c!);
                }
                catch (Exception e)
                {
                    ReportException(c!, PhaseName(list), e);
                }
            }
        }

        list.Compact();
    }

    private string PhaseName(CallList list) =>
        list == Lifecycle.Updates ? "Update" : list == Lifecycle.FixedUpdates ? "FixedUpdate" : "LateUpdate";

    private void EndOfFrame()
    {
        while (_delayedDestroy.TryPeek(out var e, out var due) && due <= Clock.Time)
        {
            _delayedDestroy.Dequeue();
            Destroy(e);
        }

        if (_pendingComponentDestroy.Count > 0)
        {
            for (int i = 0; i < _pendingComponentDestroy.Count; i++)
            {
                var c = _pendingComponentDestroy[i];
                if (c.IsAlive)
                {
                    Lifecycle.DestroyComponent(c);
                }
            }

            _pendingComponentDestroy.Clear();
        }

        // Destroys requested by destroy callbacks run in the same pass.
        while (_pendingDestroy.Count > 0)
        {
            _destroyScratch.Clear();
            _destroyScratch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var entity in _destroyScratch)
            {
                if (!entity.IsAlive)
                {
                    continue;
                }

                Lifecycle.DestroyTree(entity);
                if (entity.Parent is null)
                {
                    Roots.Remove(entity);
                }
                else
                {
                    entity.DetachFromParent();
                }
            }

            _destroyScratch.Clear();
        }

        Lifecycle.Updates.Compact();
        Lifecycle.FixedUpdates.Compact();
        Lifecycle.LateUpdates.Compact();
    }

    private static T? FindIn<T>(Entity e)
        where T : class
    {
        if (!e.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in e.ComponentList)
        {
            if (c is T t && c.Enabled && !c.IsRemoved)
            {
                return t;
            }
        }

        foreach (var child in e.ChildList)
        {
            var found = FindIn<T>(child);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectIn<T>(Entity e, List<T> into)
        where T : class
    {
        if (!e.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in e.ComponentList)
        {
            if (c is T t && c.Enabled && !c.IsRemoved)
            {
                into.Add(t);
            }
        }

        foreach (var child in e.ChildList)
        {
            CollectIn(child, into);
        }
    }

    private static Entity? FindByName(Entity e, string name)
    {
        if (!e.ActiveInHierarchy)
        {
            return null;
        }

        if (e.Name == name)
        {
            return e;
        }

        foreach (var child in e.ChildList)
        {
            var found = FindByName(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Entity? FindByTag(Entity e, string tag, List<Entity>? all)
    {
        if (!e.ActiveInHierarchy)
        {
            return null;
        }

        if (e.Tag == tag)
        {
            if (all is null)
            {
                return e;
            }

            all.Add(e);
        }

        foreach (var child in e.ChildList)
        {
            var found = FindByTag(child, tag, all);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    partial void InitializeSubsystems();

    partial void ShutdownSubsystems();

    partial void SimulatePhysicsCore(float step);

    private void SimulatePhysics(float step) => SimulatePhysicsCore(step);
}

/// <summary>What a host hands the engine when it creates it.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where log lines go; a log of the runtime's own when null.</summary>
    public Log? Log { get; init; }

    /// <summary>The preference store to use; an in-memory store when null.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>
    /// The platform services (opening links, keeping the screen awake); a recording stand-in when null.
    /// </summary>
    public IPlatform? Platform { get; init; }

    /// <summary>Folder holding assets/ content (levels, fonts, Resources); defaults beside the program.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>Seeds the random source so runs repeat; unseeded when null.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// True when the host runs without a window (tests, --headless); the runtime reports it as its Headless.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>Where analytics events are kept; in memory when null.</summary>
    public Analytics.IAnalyticsService? Analytics { get; init; }
}

public sealed partial class Runtime
{
    partial void ResetSceneCore();

    /// <summary>Gives per-scene subsystems (the physics world) a fresh start before a scene is built.</summary>
    internal void ResetSceneSubsystems()
    {
        Rendering.ResetEnvironment();
        ResetSceneCore();
    }
}
