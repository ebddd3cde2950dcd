using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game;

/// <summary>
/// The game's own physics layers, beside the engine's generic ones in <see cref="PhysicsLayers"/>, and which of them
/// a car's wheel sensors report to.
/// </summary>
public static class GameLayers
{
    /// <summary>Parking-spot triggers: the one thing a car's wheel sensors report to.</summary>
    public const int ParkingSpot = 9;

    /// <summary>Opens parking spots to wheel sensors in this world's layer matrix; calling it again changes nothing.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayersInteract(PhysicsLayers.WheelSensor, ParkingSpot, true);
    }

    /// <summary>
    /// Puts an entity on the parking-spot layer and opens that layer to wheel sensors, so a bay built on any runtime
    /// (the game's, the editor's, a test's) counts the wheels inside it.
    /// </summary>
    public static void MakeParkingSpot(Runtime runtime, Entity spot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(spot);
        spot.Layer = ParkingSpot;
        Apply(runtime.Physics);
    }
}
