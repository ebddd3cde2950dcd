namespace Curbside.Engine.Core;

/// <summary>
/// Runs wake, enable, start, disable and destroy at the right moments and keeps the per-frame call lists.
/// While a batch is open (a scene or template being built) activation callbacks wait until it closes, so the
/// builder can wire every field before any component sees the tree.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _batchQueue = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startRunning = new();
    private readonly Stack<List<Component>> _listPool = new();
    private int _batchDepth;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public CallList Updates { get; } = new(CallbackMask.Update);

    public CallList FixedUpdates { get; } = new(CallbackMask.FixedUpdate);

    public CallList LateUpdates { get; } = new(CallbackMask.LateUpdate);

    public bool Batching => _batchDepth > 0;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            return;
        }

        _batchDepth--;
        if (_batchDepth > 0 || _batchQueue.Count == 0)
        {
            return;
        }

        // A callback may build another batch (a template made in an enable), so this one gets a list of its own.
        var batch = new List<Component>(_batchQueue);
        _batchQueue.Clear();
        Activate(batch);
    }

    public void ComponentAdded(Component component)
    {
        if (component.Doomed)
        {
            return;
        }

        if (Batching)
        {
            _batchQueue.Add(component);
            return;
        }

        if (component.Entity.ActiveInHierarchy)
        {
            var one = RentList();
            one.Add(component);
            try
            {
                Activate(one);
            }
            finally
            {
                ReturnList(one);
            }
        }
    }

    // Switching things on and off happens mid-game (checkpoints, notices, screens): reuse the scratch lists.
    // Callbacks may switch other things re-entrantly, so each call rents its own.
    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    public void EnabledChanged(Component component)
    {
        // A disable callback of a tree being torn down may switch a partner back on: it stays off.
        if (component.Doomed || !component.Entity.ActiveInHierarchy || Batching && !component.Woke)
        {
            return;
        }

        if (component.Enabled)
        {
            if (!component.Woke)
            {
                Wake(component);
            }

            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below the entity and runs the callbacks the change causes.</summary>
    public void RefreshActive(Entity root)
    {
        bool parentActive = root.Parent is null || root.Parent.ActiveInHierarchy;
        var turnedOn = RentList();
        var turnedOff = RentList();
        try
        {
            RefreshActive(root, parentActive, turnedOn, turnedOff);
        }
        finally
        {
            ReturnList(turnedOn);
            ReturnList(turnedOff);
        }
    }

    private void RefreshActive(Entity root, bool parentActive, List<Component> turnedOn, List<Component> turnedOff)
    {
        Walk(root, parentActive, turnedOn, turnedOff);

        foreach (var c in turnedOff)
        {
            Disable(c);
        }

        foreach (var c in turnedOff)
        {
            _runtime.Scheduler.StopAll(c);
        }

        if (turnedOn.Count > 0)
        {
            if (Batching)
            {
                _batchQueue.AddRange(turnedOn);
            }
            else
            {
                Activate(turnedOn);
            }
        }
    }

    /// <summary>Runs the queued starts; called before physics steps and before frame updates.</summary>
    public void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startRunning.Clear();
            _startRunning.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startRunning)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                _runtime.Safe(c, "Start", static x => x.Start());
                if (c.IsActiveAndEnabled)
                {
                    RegisterCalls(c);
                }
            }
        }

        _startRunning.Clear();
    }

    /// <summary>Disables and destroys the subtree (callbacks), then marks everything gone.</summary>
    public void DestroyTree(Entity entity)
    {
        MarkTearingDown(entity);
        var components = new List<Component>();
        Collect(entity, components);
        foreach (var c in components)
        {
            if (c.Live)
            {
                Disable(c);
            }
        }

        foreach (var c in components)
        {
            _runtime.Scheduler.Forget(c);
            if (c.Woke)
            {
                _runtime.Safe(c, "OnDestroy", static x => x.OnDestroy());
            }
        }

        MarkGone(entity);

        // Whatever the callbacks did (switched a partner on, added a component, started a routine), nothing of the
        // tree stays on a call list or in the scheduler: either would keep the whole scene alive.
        components.Clear();
        Collect(entity, components);
        foreach (var c in components)
        {
            Sever(c);
        }
    }

    /// <summary>Removes one component: disable, destroy, detach.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }

        c.Dying = true;
        if (c.Live)
        {
            Disable(c);
        }

        _runtime.Scheduler.Forget(c);
        if (c.Woke)
        {
            _runtime.Safe(c, "OnDestroy", static x => x.OnDestroy());
        }

        Sever(c);
        c.IsRemoved = true;
        c.Entity.RemoveComponent(c);
    }

    private void Sever(Component c)
    {
        c.Live = false;
        UnregisterCalls(c);
        _runtime.Scheduler.Forget(c);
    }

    /// <summary>Runs the quit callback on every woken component of live entities.</summary>
    public void Quit()
    {
        var all = new List<Component>();
        foreach (var root in _runtime.Roots.ToArray())
        {
            Collect(root, all);
        }

        foreach (var c in all)
        {
            if (c.Woke && c.IsAlive)
            {
                _runtime.Safe(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
            }
        }
    }

    private void Activate(List<Component> components)
    {
        // Wake everything first so an enable can rely on any partner's wake having run.
        foreach (var c in components)
        {
            if (!c.Doomed && !c.Woke && c.Entity.ActiveInHierarchy)
            {
                Wake(c);
            }
        }

        foreach (var c in components)
        {
            if (!c.Doomed && c.Woke && c.Enabled && c.Entity.ActiveInHierarchy && !c.Live)
            {
                Enable(c);
            }
        }
    }

    private void Wake(Component c)
    {
        c.Woke = true;
        _runtime.Safe(c, "Awake", static x => x.Awake());
    }

    private void Enable(Component c)
    {
        if (c.Live || c.Doomed)
        {
            return;
        }

        c.Live = true;
        _runtime.Safe(c, "OnEnable", static x => x.OnEnable());
        if (!c.Live)
        {
            return;
        }

        if (!c.Started)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            RegisterCalls(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.Live)
        {
            return;
        }

        c.Live = false;
        UnregisterCalls(c);
        _runtime.Safe(c, "OnDisable", static x => x.OnDisable());
    }

    private void RegisterCalls(Component c)
    {
        if (!c.Live || c.Doomed)
        {
            return;
        }

        Updates.Add(c);
        FixedUpdates.Add(c);
        LateUpdates.Add(c);
    }

    private void UnregisterCalls(Component c)
    {
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
    }

    private static void Walk(Entity e, bool parentActive, List<Component> on, List<Component> off)
    {
        bool now = parentActive && e.ActiveSelf;
        bool was = e.ActiveInHierarchy;
        e.SetActiveInHierarchy(now);
        if (now != was)
        {
            foreach (var c in e.ComponentList)
            {
                if (c.IsRemoved)
                {
                    continue;
                }

                if (now)
                {
                    on.Add(c);
                }
                else if (c.Live || c.RunningRoutines > 0)
                {
                    off.Add(c);
                }
            }
        }

        foreach (var child in e.ChildList)
        {
            Walk(child, now, on, off);
        }
    }

    private static void Collect(Entity e, List<Component> into)
    {
        foreach (var c in e.ComponentList)
        {
            if (!c.IsRemoved)
            {
                into.Add(c);
            }
        }

        foreach (var child in e.ChildList)
        {
            Collect(child, into);
        }
    }

    private static void MarkTearingDown(Entity e)
    {
        e.TearingDown = true;
        foreach (var child in e.ChildList)
        {
            MarkTearingDown(child);
        }
    }

    private static void MarkGone(Entity e)
    {
        e.IsAlive = false;
        e.SetActiveInHierarchy(false);
        foreach (var child in e.ChildList)
        {
            MarkGone(child);
        }
    }
}

/// <summary>
/// A per-frame call list: adds at the end, removals leave a hole that is closed after the pass, so callbacks
/// can switch components on and off while the list is being walked.
/// </summary>
internal sealed class CallList
{
    private readonly CallbackMask _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public CallList(CallbackMask kind) => _kind = kind;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if ((c.Callbacks & _kind) == 0 || Slot(c) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        SetSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    /// <summary>Entries whose component is destroyed; their type names go into <paramref name="names"/> when given.</summary>
    public int CountGone(List<string>? names)
    {
        int gone = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { IsAlive: false } c)
            {
                gone++;
                string name = c.GetType().Name;
                if (names is not null && !names.Contains(name))
                {
                    names.Add(name);
                }
            }
        }

        return gone;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }

            _items[w] = c;
            SetSlot(c, w);
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(Component c) => _kind switch
    {
        CallbackMask.Update => c.UpdateSlot,
        CallbackMask.FixedUpdate => c.FixedSlot,
        _ => c.LateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case CallbackMask.Update: c.UpdateSlot = slot; break;
            case CallbackMask.FixedUpdate: c.FixedSlot = slot; break;
            default: c.LateSlot = slot; break;
        }
    }
}
