using Curbside.Engine.Vehicles;

namespace Curbside.Game.content;

/// <summary>
/// The six garage cars' engine voices, in garage order: a buzzy small four, a soft and muffled taxi four, a smooth
/// V6, the pickup's deep burbling V8, the SUV's warbling five and the coupe's rasping, high-revving six.
/// </summary>
public static class EngineVoices
{
    private static readonly EngineSoundProfile[] Profiles =
    [
        new() { Cylinders = 4, Uneven = 0.06f, ExhaustHz = 950f, ExhaustResonance = 1.6f, IntakeHz = 1900f, Intake = 0.4f, Rasp = 0.35f, Body = 0.45f, Level = 0.95f },
        new() { Cylinders = 4, Uneven = 0.04f, ExhaustHz = 600f, ExhaustResonance = 0.9f, IntakeHz = 1300f, Intake = 0.25f, Rasp = 0.2f, Body = 0.55f, Level = 0.90f },
        new() { Cylinders = 6, Uneven = 0.03f, ExhaustHz = 800f, ExhaustResonance = 1.1f, IntakeHz = 1500f, Intake = 0.3f, Rasp = 0.25f, Body = 0.5f, Level = 0.80f },
        new() { Cylinders = 8, Uneven = 0.28f, ExhaustHz = 380f, ExhaustResonance = 1.8f, IntakeHz = 900f, Intake = 0.3f, Rasp = 0.55f, Body = 0.5f, Level = 0.78f },
        new() { Cylinders = 5, Uneven = 0.12f, ExhaustHz = 520f, ExhaustResonance = 1.2f, IntakeHz = 1100f, Intake = 0.45f, Rasp = 0.35f, Body = 0.55f, Level = 0.75f },
        new() { Cylinders = 6, Uneven = 0.05f, ExhaustHz = 1400f, ExhaustResonance = 2.4f, IntakeHz = 2500f, Intake = 0.5f, Rasp = 0.65f, Body = 0.4f, Level = 0.8f },
    ];

    /// <summary>The voice of the car at a garage index; the plain four for any other.</summary>
    public static EngineSoundProfile For(int index) => index >= 0 && index < Profiles.Length ? Profiles[index] : EngineSoundProfile.Default;
}
