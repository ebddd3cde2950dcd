using Curbside.Engine.Physics;
using Curbside.Game.sound;

namespace Curbside.Game.gameplay.course;

/// <summary>A traffic zone: notes the player's car and traffic cars coming and going. It changes nothing in play.</summary>
public class TrafficController : Engine.Core.Component
{
    /// <summary>Seconds after something leaves until the zone's (empty) follow-up.</summary>
    public const float ClearDelay = 2f;

    /// <summary>Looked up at start; not used further.</summary>
    public SoundController? soundController;

    /// <summary>Cars inside the zone now.</summary>
    public int Inside { get; private set; }

    /// <summary>The zone's follow-up after a car left; nothing to do.</summary>
    public void Delay()
    {
    }

    protected override void Start() => soundController = FindFirst<SoundController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsTraffic(other))
        {
            Inside++;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsTraffic(other))
        {
            Inside = Math.Max(0, Inside - 1);
            Invoke(nameof(Delay), ClearDelay);
        }
    }

    private static bool IsTraffic(Collider c) => c.Entity.CompareTag("Player") || c.Entity.CompareTag("TrafficVehicle");
}
