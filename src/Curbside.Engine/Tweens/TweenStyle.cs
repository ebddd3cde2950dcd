namespace Curbside.Engine.Tweens;

/// <summary>What a tween does at its end.</summary>
public enum TweenStyle
{
    /// <summary>Stops (and switches itself off) at the end.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Turns round and plays back, over and over.</summary>
    PingPong,
}
