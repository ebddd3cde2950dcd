using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// On the player's car: turns the guide arrow (the object tagged "Arrow") toward the current marker, and moves on
/// to the next marker whenever the car passes a "GreenPointer" trigger, which is removed.
/// </summary>
public class ArrowPointer : Component
{
    /// <summary>The markers the arrow points at, in driving order.</summary>
    public List<Entity> ArrowtargetList = new();

    /// <summary>Index of the current target in <see cref="ArrowtargetList"/>.</summary>
    public int localCounter;

    /// <summary>The arrow, found at start as the object tagged "Arrow".</summary>
    public Entity? arrowPointer;

    /// <summary>Looked up at start; not used further.</summary>
    public LevelManager? levelManager;

    protected override void Start()
    {
        arrowPointer = Runtime.FindWithTag("Arrow");
        levelManager = FindFirst<LevelManager>();
    }

    protected override void Update()
    {
        if (arrowPointer is null || !arrowPointer.IsAlive || localCounter < 0 || localCounter >= ArrowtargetList.Count)
        {
            return;
        }

        var target = ArrowtargetList[localCounter];
        if (Entity.Alive(target) && !target.IsBeingDestroyed)
        {
            arrowPointer.Transform.LookAt(target.Transform.Position, System.Numerics.Vector3.UnitY);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var marker = other.Entity;
        if (!marker.CompareTag("GreenPointer"))
        {
            return;
        }

        // The same marker can report twice in a step (two colliders); it only advances the arrow once.
        if (marker.IsBeingDestroyed)
        {
            return;
        }

        if (ArrowtargetList.Count != localCounter + 1 && localCounter + 1 < ArrowtargetList.Count)
        {
            localCounter += 1;
        }

        Destroy(marker);
    }
}
