using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Engine.Core;

/// <summary>Which callbacks a component type overrides, found once per type so empty ones cost nothing.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
    CollisionEnter = 16,
    TriggerStay = 32,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "Update")) mask |= CallbackMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, "Start")) mask |= CallbackMask.Start;
        if (Overrides(type, "OnCollisionEnter", typeof(Physics.Collision))) mask |= CallbackMask.CollisionEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Physics.Collider))) mask |= CallbackMask.TriggerStay;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
