using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay.course;
using Curbside.Game.wallet;

namespace Curbside.Game.content;

/// <summary>
/// A traffic car's engine, placed in stereo for the listener by its direction and fading with its distance; its
/// revs follow its speed. Silent while sound is off or the game is paused.
/// </summary>
public sealed class TrafficSound : Component
{
    /// <summary>Loudness of a traffic car close by, 0 to 1.</summary>
    public const float Level = 0.6f;

    /// <summary>Distance gain under which a traffic car is not heard (about 40 m away).</summary>
    public const float FarGain = 0.15f;

    private static readonly EngineSoundProfile Profile = new() { Cylinders = 4, ExhaustHz = 550f, Intake = 0.2f, Rasp = 0.2f, Body = 0.55f, Level = 0.8f };

    private readonly EngineVoice _voice = new(Profile) { TargetRunning = 1f, TargetRpm = 900f };
    private TrafficMover? _mover;
    private SynthSource? _source;

    /// <summary>The engine's place in the mix (for tests).</summary>
    public SynthSource? Source => _source;

    protected override void Start()
    {
        _mover = GetComponent<TrafficMover>();
        var child = Runtime.Create("TrafficEngine", Entity);
        _source = child.AddComponent<SynthSource>(s =>
        {
            s.Voice = _voice;
            s.Group = AudioGroup.Engine;
            s.Volume = 0f;
        });
    }

    protected override void Update()
    {
        if (_source is null)
        {
            return;
        }

        bool moving = _mover is { Arrived: false };
        float speed = moving ? _mover!.Speed : 0f;
        _voice.TargetRpm = 900f + (speed * 160f);
        _voice.TargetThrottle = moving ? 0.3f : 0f;
        _voice.TargetLoad = moving ? 0.3f : 0f;
        var (pan, gain) = StereoPlacement.Of(Runtime, Transform.Position);
        bool on = Constants.isSoundOn(Runtime.Prefs) && Time.TimeScale > 0f;
        _source.Pan = pan;
        // Far enough off to be lost under everything else, it is not made at all (the mixer skips a silent voice).
        _source.Volume = on && gain > FarGain ? gain * Level : 0f;
    }
}
