namespace Curbside.Engine.Physics;

/// <summary>
/// The engine's named physics layers (an entity's <see cref="Core.Entity.Layer"/>) and layer masks. Every pair of
/// layers interacts unless the collision matrix says otherwise; wheel sensors meet nothing until a game opens a layer
/// of its own to them with <see cref="PhysicsWorld.SetLayersInteract"/>.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Where everything starts.</summary>
    public const int Default = 0;

    /// <summary>Skipped by raycasts unless a mask names it.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>
    /// The small sensors on a vehicle's wheels; they meet no layer, not even each other, until a game opens one to
    /// them. Layers above this one are free for a game's own use.
    /// </summary>
    public const int WheelSensor = 8;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    /// <summary>What raycasts hit unless told otherwise: everything but <see cref="IgnoreRaycast"/> and wheel sensors.</summary>
    public const int DefaultRaycastMask = ~((1 << IgnoreRaycast) | (1 << WheelSensor));

    /// <summary>The mask bit of one layer.</summary>
    public static int Bit(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>True when the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;
}
