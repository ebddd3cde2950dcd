namespace Curbside.Engine.Vehicles;

/// <summary>The camera rig's views, by the numbers the gameplay uses.</summary>
public enum CameraMode
{
    /// <summary>0: behind and above, looking ahead with speed.</summary>
    Chase = 0,

    /// <summary>1: from the driver's seat.</summary>
    FirstPerson = 1,

    /// <summary>2: low beside a front wheel.</summary>
    Wheel = 2,

    /// <summary>3: stays where it was and keeps looking at the car.</summary>
    Fixed = 3,

    /// <summary>4: straight down over the car, north or the car's nose at the top of the screen (for parking).</summary>
    TopDown = 4,
}
