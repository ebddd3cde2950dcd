using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's engine note and tyre screech on two looping audio sources under the vehicle. The engine's pitch and
/// loudness follow the revs and the throttle; the screech plays while a wheel slides. Both stay silent while the
/// stored sound setting ("sound": 0 on, 1 off) is off.
/// </summary>
public sealed class CarSound : Component
{
    /// <summary>Store key of the sound-effects setting (0 on, 1 off).</summary>
    public const string SoundKey = "sound";

    private const float ScreechStart = 0.3f;
    private const float ScreechHold = 0.15f;

    private VehicleController? _controller;
    private AudioSource? _engine;
    private AudioSource? _tyres;
    private float _screechTimer;
    private float _engineVolume;
    private float _screechVolume;

    /// <summary>Loudest the engine gets, 0 to 1.</summary>
    public float EngineVolume { get; set; } = 0.55f;

    /// <summary>Loudest the screech gets, 0 to 1.</summary>
    public float ScreechVolume { get; set; } = 0.5f;

    /// <summary>The engine's audio source (on the child "EngineSound").</summary>
    public AudioSource? EngineSource => _engine;

    /// <summary>The screech's audio source (on the child "TyreSound").</summary>
    public AudioSource? TyreSource => _tyres;

    /// <summary>True when the store says sound effects are on.</summary>
    public bool SoundOn => Runtime.Prefs.GetInt(SoundKey, 0) == 0;

    protected internal override void Awake()
    {
        _controller = GetComponent<VehicleController>();
        _engine = Source("EngineSound", CarSoundSynth.Engine);
        _tyres = Source("TyreSound", CarSoundSynth.Screech);
    }

    protected internal override void Update()
    {
        if (_controller is null || _engine is null || _tyres is null)
        {
            return;
        }

        float dt = Time.FrameDeltaTime;
        bool on = SoundOn && Time.TimeScale > 0f;
        if (!on)
        {
            _engine.Stop();
            _tyres.Stop();
            _screechTimer = 0f;
            return;
        }

        // Engine: pitch with the revs, louder on the throttle.
        float revs = _controller.EngineLoad01;
        float pull = MathF.Max(_controller.Throttle, _controller.Brake * (_controller.Gear < 0 ? 1f : 0f));
        float targetVolume = EngineVolume * (0.35f + (0.65f * MathF.Max(pull, revs * 0.5f)));
        _engineVolume += (targetVolume - _engineVolume) * MathUtil.Damp(8f, dt);
        _engine.Volume = _engineVolume;
        _engine.Pitch = 0.55f + (1.55f * revs);
        if (!_engine.IsPlaying)
        {
            _engine.Play();
        }

        // Screech: while any grounded wheel slides, held a moment so it does not flutter.
        float slide = _controller.GroundedWheels > 0 && _controller.SpeedKmh > 8f ? _controller.MaxSlip : 0f;
        if (slide > ScreechStart)
        {
            _screechTimer = ScreechHold;
        }
        else
        {
            _screechTimer = MathF.Max(0f, _screechTimer - dt);
        }

        float screech = MathUtil.Clamp01((slide - (ScreechStart * 0.6f)) / 0.5f) * ScreechVolume;
        _screechVolume += (screech - _screechVolume) * MathUtil.Damp(12f, dt);
        if (_screechTimer > 0f)
        {
            _tyres.Volume = _screechVolume;
            _tyres.Pitch = 0.9f + (0.2f * MathUtil.Clamp01(slide));
            if (!_tyres.IsPlaying)
            {
                _tyres.Play();
            }
        }
        else if (_tyres.IsPlaying)
        {
            _tyres.Stop();
        }
    }

    private AudioSource Source(string name, AudioClip clip)
    {
        var child = Entity.FindChild(name) ?? Runtime.Create(name, Entity);
        return child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0f;
        });
    }
}
