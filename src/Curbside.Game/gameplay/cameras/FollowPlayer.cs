using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.cameras;

/// <summary>
/// Keeps a marker on the player's car: an object named "playerPoint" sits on the object tagged "Player1" every
/// frame, height included. Under any other name it only keeps the object tagged "cylinder" in <see cref="target"/>.
/// </summary>
// Unplaced: nothing follows a marker on the car; the driving camera and the guide arrow track the car themselves.
public sealed class FollowPlayer : Component
{
    /// <summary>Name of the marker that follows the car.</summary>
    public const string PlayerPointName = "playerPoint";

    /// <summary>Tag of the player's vehicle.</summary>
    public const string PlayerTag = "Player1";

    /// <summary>Tag looked up by markers under any other name.</summary>
    public const string CylinderTag = "cylinder";

    /// <summary>The object followed (or, off the car, the one tagged "cylinder").</summary>
    public Entity? target;

    protected override void Start() => target = Runtime.FindWithTag(PlayerTag);

    protected override void Update()
    {
        if (Name == PlayerPointName)
        {
            // The driven car can change between frames (set-up switches vehicles on), so look again when it is gone.
            if (!Current(target, PlayerTag))
            {
                target = Runtime.FindWithTag(PlayerTag);
            }

            if (target is not null)
            {
                Transform.Position = target.Transform.Position;
            }

            return;
        }

        if (!Current(target, CylinderTag))
        {
            target = Runtime.FindWithTag(CylinderTag);
        }
    }

    private static bool Current(Entity? e, string tag) => e is not null && e.IsAlive && e.ActiveInHierarchy && e.CompareTag(tag);
}
