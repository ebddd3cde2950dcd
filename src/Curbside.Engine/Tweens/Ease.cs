namespace Curbside.Engine.Tweens;

/// <summary>Robert Penner's easing curves.</summary>
public enum Ease
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Starts slow (square).</summary>
    InQuad,
    /// <summary>Ends slow (square).</summary>
    OutQuad,
    /// <summary>Starts and ends slow (square).</summary>
    InOutQuad,
    /// <summary>Starts slow (cube).</summary>
    InCubic,
    /// <summary>Ends slow (cube).</summary>
    OutCubic,
    /// <summary>Starts and ends slow (cube).</summary>
    InOutCubic,
    /// <summary>Starts slow (sine).</summary>
    InSine,
    /// <summary>Ends slow (sine).</summary>
    OutSine,
    /// <summary>Starts and ends slow (sine).</summary>
    InOutSine,
    /// <summary>Ends very slow (exponential).</summary>
    OutExpo,

    /// <summary>Pulls back a little before moving.</summary>
    InBack,

    /// <summary>Overshoots the end slightly and settles back.</summary>
    OutBack,

    /// <summary>Pulls back a little at both ends.</summary>
    InOutBack,
    /// <summary>Overshoots and springs to rest.</summary>
    OutElastic,
    /// <summary>Bounces to rest.</summary>
    OutBounce,
}
