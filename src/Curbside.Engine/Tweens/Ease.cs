namespace Curbside.Engine.Tweens;

/// <summary>Robert Penner's easing curves.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutExpo,

    /// <summary>Pulls back a little before moving.</summary>
    InBack,

    /// <summary>Overshoots the end slightly and settles back.</summary>
    OutBack,

    InOutBack,
    OutElastic,
    OutBounce,
}
