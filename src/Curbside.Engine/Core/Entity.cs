namespace Curbside.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform in a hierarchy and an ordered list
/// of components. Created through <see cref="Runtime.Create(string, Entity?)"/>.
/// </summary>
public sealed class Entity
{
    /// <summary>Tag of an entity nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Entity> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal Entity(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine this entity lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The entity's name, as lookups by name and logs use it.</summary>
    public string Name { get; set; }

    /// <summary>Tag compared exactly by the game's recognition of course objects.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer (0–31), read by the collision matrix.</summary>
    public int Layer { get; set; }

    /// <summary>The entity's position, rotation and scale.</summary>
    public Transform Transform { get; }

    /// <summary>The entity's parent, or null at the root of the scene.</summary>
    public Entity? Parent { get; private set; }

    /// <summary>The entity's children, in the order added.</summary>
    public IReadOnlyList<Entity> Children => _children;

    /// <summary>The entity's components, in the order added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>False once destroyed; every holder of a reference sees it.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True once kept across scene loads.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>True while a destroy is pending at the end of the frame.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Set on the whole subtree while its destroy callbacks run: nothing in it may start updating again.</summary>
    internal bool TearingDown { get; set; }

    internal List<Entity> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Null-safe liveness test.</summary>
    public static bool Alive(Entity? entity) => entity is not null && entity.IsAlive;

    /// <summary>Switches the entity on or off; callbacks run at once for the whole subtree.</summary>
    public void SetActive(bool active)
    {
        if (!IsAlive || _activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Runtime.Lifecycle.RefreshActive(this);
    }

    /// <summary>Moves under another parent (null for root), keeping the world placement when asked.</summary>
    public void SetParent(Entity? parent, bool keepWorld = true)
    {
        if (parent == Parent || parent == this)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be put under its own child '{parent!.Name}'.");
            }
        }

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (Parent is null)
        {
            Runtime.Roots.Remove(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Runtime.Roots.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
        }

        Transform.MarkDirty();
        Runtime.Lifecycle.RefreshActive(this);
    }

    /// <summary>Adds a component; <paramref name="init"/> runs before its wake, so fields can be set first.</summary>
    public T AddComponent<T>(Action<T>? init = null)
        where T : Component, new()
    {
        var component = new T();
        Attach(component, init is null ? null : c => init((T)c));
        return component;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component, null);
        return component;
    }

    /// <summary>First component of the type on this entity, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True, with the component, when one of type <typeparamref name="T"/> is on this entity.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>First component of the type on this entity or below it, active or not when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>First component of the type on this entity or a parent.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this entity and below it, in depth-first order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null)
        where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return into;
        }

        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetComponentsInChildren(includeInactive, into);
        }

        return into;
    }

    /// <summary>Direct or deeper child by name (a '/'-separated path descends level by level).</summary>
    public Entity? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Entity? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part && child.IsAlive)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return current == this && !path.Contains('/', StringComparison.Ordinal) ? FindDescendant(part) : null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Depth-first search of the subtree by exact name.</summary>
    public Entity? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && child.IsAlive)
            {
                return child;
            }

            var deeper = child.FindDescendant(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>True when the tag matches exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void SetParentOnCreate(Entity parent)
    {
        Parent = parent;
        parent._children.Add(this);
        ActiveInHierarchy = parent.ActiveInHierarchy;
        Transform.MarkDirty();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void Attach(Component component, Action<Component>? init)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        }

        component.Bind(this);
        _components.Add(component);
        init?.Invoke(component);
        Runtime.Lifecycle.ComponentAdded(component);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
