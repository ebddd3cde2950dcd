using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.gameplay.pedestrians;

/// <summary>The pedestrian's ring of attention: tells its mover when the player's car comes in and goes.</summary>
public class PedestrianAlertZone : Component
{
    /// <summary>What the ring watches: the player's car (its body "Player1", its colliders "Player"), nothing else.</summary>
    public static readonly string[] WatchTags = ["Player", "Player1"];

    public PedestrianMover? Mover;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PedestrianMover.IsPlayer(other) && other.AttachedRigidBody is { } car)
        {
            Mover?.CarCame(car.Transform);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PedestrianMover.IsPlayer(other))
        {
            Mover?.CarWent();
        }
    }
}
