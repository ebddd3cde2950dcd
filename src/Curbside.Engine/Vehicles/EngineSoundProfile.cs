namespace Curbside.Engine.Vehicles;

/// <summary>What makes one engine sound like itself: its cylinders and firing, its exhaust and intake.</summary>
public sealed record EngineSoundProfile
{
    /// <summary>Cylinders of a four-stroke engine: the note's fundamental is revs / 60 × cylinders / 2.</summary>
    public int Cylinders { get; init; } = 4;

    /// <summary>How unevenly the cylinders fire and pull (0 a turbine-smooth six, 0.3 a cross-plane V8's burble).</summary>
    public float Uneven { get; init; } = 0.08f;

    /// <summary>Where the exhaust stops passing the firing's harmonics at idle, Hz (low is deep and muffled).</summary>
    public float ExhaustHz { get; init; } = 700f;

    /// <summary>The exhaust's resonance, 0.5 soft to 4 honking.</summary>
    public float ExhaustResonance { get; init; } = 1.2f;

    /// <summary>Centre of the intake's roar under throttle, Hz.</summary>
    public float IntakeHz { get; init; } = 1600f;

    /// <summary>How much the intake roar shows, 0 to 1.</summary>
    public float Intake { get; init; } = 0.35f;

    /// <summary>Growl under load: how hard the note is driven into saturation, 0 to 1.</summary>
    public float Rasp { get; init; } = 0.3f;

    /// <summary>Weight of the pure firing tone under the pulses (the note's body), 0 to 1.</summary>
    public float Body { get; init; } = 0.5f;

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float Level { get; init; } = 0.8f;

    /// <summary>A plain four-cylinder: the voice of any car not given its own.</summary>
    public static EngineSoundProfile Default { get; } = new();

    /// <summary>The firing frequency at an engine speed, Hz.</summary>
    public float FiringHz(float rpm) => rpm / 60f * Cylinders / 2f;
}
