namespace Curbside.Engine.Core;

/// <summary>Sees each frame's real seconds before the clock takes them, and may replace them (recording and replays).</summary>
public interface IFrameTap
{
    /// <summary>Returns the seconds this frame advances.</summary>
    float FrameTime(float realSeconds);
}
