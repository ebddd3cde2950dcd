namespace Curbside.Engine.Core;

/// <summary>Sees each frame's real seconds before the clock takes them, and may replace them (recording and replays).</summary>
public interface IFrameTap
{
    /// <summary>Returns the seconds this frame advances.</summary>
    float FrameTime(float realSeconds);

    /// <summary>
    /// True when another whole frame is owed before the host draws: a replay recorded on quicker frames than the
    /// screen shows catches up frame for frame rather than by merging them, which would change what ran.
    /// </summary>
    bool FrameOwed => false;
}
