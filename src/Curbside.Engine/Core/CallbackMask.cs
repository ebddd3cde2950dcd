/*
 * Finds by reflection which Component callbacks a type overrides and caches the answer per type as
 * combined bits; Component.Bind stores it when a component joins an entity.
 */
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

    /// <summary>
    /// Threads racing on a new type may both run Compute, harmlessly, since a type gives the same
    /// mask each time.
    /// </summary>
    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// Names must match Component's methods exactly: a rename there leaves the bit unset without an
    /// error. Overriding Update and Start gives 1 | 8 = 9.
    /// </summary>
    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        mask |= Overrides(type, "Update") ? CallbackMask.Update : CallbackMask.None;
        mask |= Overrides(type, "FixedUpdate") ? CallbackMask.FixedUpdate : CallbackMask.None;
        mask |= Overrides(type, "LateUpdate") ? CallbackMask.LateUpdate : CallbackMask.None;
        mask |= Overrides(type, "Start") ? CallbackMask.Start : CallbackMask.None;
        mask |= Overrides(type, "OnCollisionEnter", typeof(Physics.Collision)) ? CallbackMask.CollisionEnter : CallbackMask.None;
        mask |= Overrides(type, "OnTriggerStay", typeof(Physics.Collider)) ? CallbackMask.TriggerStay : CallbackMask.None;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // A method hiding Update with "new" is its own base definition, so it fails; an override
        // inherited from an intermediate class passes.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
