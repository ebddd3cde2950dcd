namespace Curbside.Game.content.vehicles;

/// <summary>The body shapes the vehicle models are built in.</summary>
public enum VehicleStyle
{
    Hatchback,
    Taxi,
    Sedan,
    Pickup,
    Suv,
    SportsCoupe,
}
