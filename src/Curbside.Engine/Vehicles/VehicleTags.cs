namespace Curbside.Engine.Vehicles;

/// <summary>The tags and names the game recognises a drivable vehicle by.</summary>
public static class VehicleTags
{
    /// <summary>Tag of a drivable vehicle's root (the entity with the rigid body).</summary>
    public const string Root = "Player1";

    /// <summary>Tag of the child carrying the body collider.</summary>
    public const string Body = "Player";

    /// <summary>Name of the child carrying the body collider.</summary>
    public const string BodyName = "Body";

    /// <summary>Name of the child holding the visible model.</summary>
    public const string ModelName = "Model";

    /// <summary>Tag (and name) of each wheel's sensor, in <see cref="WheelPosition"/> order.</summary>
    public static readonly string[] Wheels = ["Wheel_FL", "Wheel_FR", "Wheel_BL", "Wheel_BR"];

    /// <summary>Name of each wheel's model pivot, in <see cref="WheelPosition"/> order.</summary>
    public static readonly string[] WheelModels = ["WheelModel_FL", "WheelModel_FR", "WheelModel_BL", "WheelModel_BR"];

    /// <summary>The sensor tag of a wheel.</summary>
    public static string WheelTag(WheelPosition wheel) => Wheels[(int)wheel];
}
