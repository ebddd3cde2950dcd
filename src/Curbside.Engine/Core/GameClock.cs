namespace Curbside.Engine.Core;

/// <summary>
/// The engine's clock. Game time advances by the frame time times <see cref="TimeScale"/>; real time always
/// advances. Nothing in the engine or the game reads the system clock for gameplay.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the simulation accepts; a hitch beyond it is slowed down instead of exploding.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside physics callbacks).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of game time at the current physics step (advances by the fixed step).</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The fixed physics step, 0.02 s.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>True while physics callbacks and the simulation run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes game time, physics, game-time waits and delayed calls.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Puts game and physics time where a recording had them, so a replay steps exactly as the run did.</summary>
    public void Restore(double time, double fixedTime)
    {
        Time = time;
        FixedTime = fixedTime;
    }

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        float clamped = MathF.Min(realSeconds, MaxFrameTime);
        UnscaledDeltaTime = clamped;
        RealTime += realSeconds;
        FrameDeltaTime = clamped * _timeScale;
        Time += FrameDeltaTime;
        FrameCount++;
    }
}
