namespace Curbside.Game.gameplay.pedestrians;

/// <summary>The movement families of the figure's state machine; each has its own flag and id parameter.</summary>
public enum PedestrianFamily
{
    /// <summary>No family flag set: a relaxed stand.</summary>
    Idle,
    Stand,
    Walk,
    Run,
    Dead,
    Shoot,
    Hit,

    /// <summary>Waving down a taxi (the intro's "Call").</summary>
    Wave,
}
