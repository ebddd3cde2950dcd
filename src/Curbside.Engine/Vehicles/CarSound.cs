using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>Where the car's engine is: off, being cranked by the starter, or running.</summary>
public enum EngineRunState
{
    /// <summary>The engine is off: silence.</summary>
    Off,
    /// <summary>The starter turns the engine over.</summary>
    Starting,
    /// <summary>The engine runs.</summary>
    Running,
}

/// <summary>
/// Everything the car sounds like. Its engine note follows the powertrain's revs, throttle, load and gear (a gear
/// change dips the load, reverse adds a whine); the starter cranks it when <see cref="StartEngine"/> is called or
/// a pedal is first pressed. Its tyres roll, squeal as they slide (a hiss on sand and grass), thump over kerbs;
/// it knocks or crunches by the speed of a hit, scrapes along walls, ratchets its handbrake and sounds its horn on
/// the Horn control. All of it falls quiet while the stored sound setting ("sound": 0 on, 1 off) is off or the
/// game is paused.
/// </summary>
public sealed class CarSound : Component
{
    /// <summary>Store key of the sound-effects setting (0 on, 1 off).</summary>
    public const string SoundKey = "sound";

    /// <summary>How long the starter cranks before the engine runs, seconds.</summary>
    public const float CrankSeconds = 0.7f;

    /// <summary>Sideways or lengthwise slide at which the tyres begin to squeal.</summary>
    public const float SqueakSlip = 0.18f;

    /// <summary>Slide by which the squeal is at full voice.</summary>
    public const float FullSlip = 0.7f;

    /// <summary>Impact speed (along the hit's normal) below which a touch makes no sound, m/s.</summary>
    public const float SilentTouch = 0.4f;

    /// <summary>Impact speed at which a hit is at full loudness, m/s.</summary>
    public const float FullImpact = 12f;

    /// <summary>Impact speed under which a hit is a knock rather than a crunch, m/s.</summary>
    public const float KissSpeed = 2.5f;

    /// <summary>Speed at which a wheel must rise into the body for a thump, m/s.</summary>
    public const float BumpSpeed = 0.7f;

    /// <summary>Sliding speed along a wall at which the scrape starts, m/s.</summary>
    public const float ScrapeSpeed = 1.2f;

    private const float ShiftDipSeconds = 0.16f;
    private const float FlareSeconds = 0.6f;
    private const float BumpCooldown = 0.25f;

    private readonly float[] _lastCompression = new float[4];
    private readonly float[] _bumpCooldown = new float[4];
    private readonly Collider?[] _lastGround = new Collider?[4];
    private readonly TyreSurface[] _surface = new TyreSurface[4];
    private VehicleController? _controller;
    private VehicleInput? _input;
    private SynthSource? _engineSource;
    private SynthSource? _chassisSource;
    private AudioSource? _body;
    private EngineSoundProfile _profile = EngineSoundProfile.Default;
    private float _startTimer;
    private float _flare;
    private float _shiftDip;
    private int _lastGear = 1;
    private bool _lastHandbrake;
    private float _touching;
    private bool _primed;
    private Vector3 _lastVelocity;

    /// <summary>The engine's character (set by the garage's catalogue; a plain four otherwise).</summary>
    public EngineSoundProfile Profile
    {
        get => _profile;
        set
        {
            _profile = value ?? EngineSoundProfile.Default;
            Engine.Profile = _profile;
        }
    }

    /// <summary>The engine note.</summary>
    public EngineVoice Engine { get; } = new();

    /// <summary>Tyres, scrape and horn.</summary>
    public ChassisVoice Chassis { get; } = new();

    /// <summary>The engine note's place in the mix (on the child "EngineSound").</summary>
    public SynthSource? EngineSource => _engineSource;

    /// <summary>The body sounds' place in the mix (on the child "ChassisSound").</summary>
    public SynthSource? ChassisSource => _chassisSource;

    /// <summary>Where the knocks, thumps and ratchets play (on the child "BodySound").</summary>
    public AudioSource? BodySource => _body;

    /// <summary>Whether the engine is off, starting or running.</summary>
    public EngineRunState State { get; private set; }

    /// <summary>True while the horn sounds (the Horn control held, or set by code for a car without a player).</summary>
    public bool Horn { get; set; }

    /// <summary>True when the store says sound effects are on.</summary>
    public bool SoundOn => Runtime.Prefs.GetInt(SoundKey, 0) == 0;

    /// <summary>Cranks the engine with the starter (at "GO"); nothing when it already runs or is starting.</summary>
    public void StartEngine()
    {
        if (State != EngineRunState.Off)
        {
            return;
        }

        State = EngineRunState.Starting;
        _startTimer = 0f;
    }

    /// <summary>Switches the engine off (it falls quiet over a moment).</summary>
    public void StopEngine() => State = EngineRunState.Off;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _controller = GetComponent<VehicleController>();
        _input = GetComponent<VehicleInput>();
        Engine.Profile = _profile;
        _engineSource = Synth("EngineSound", Engine, AudioGroup.Engine);
        _chassisSource = Synth("ChassisSound", Chassis, AudioGroup.Effects);
        var child = Entity.FindChild("BodySound") ?? Runtime.Create("BodySound", Entity);
        _body = child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // A car switched on (a level's set-up) waits for its starter.
        State = EngineRunState.Off;
        _primed = false;
        Array.Fill(_lastCompression, float.NaN);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_controller is null || _engineSource is null || _chassisSource is null)
        {
            return;
        }

        float dt = Time.FrameDeltaTime;
        bool on = SoundOn && Time.TimeScale > 0f;
        _engineSource.Volume = on ? 1f : 0f;
        _chassisSource.Volume = on ? 1f : 0f;
        if (!on)
        {
            Chassis.Horn = false;
            return;
        }

        UpdateEngine(dt);
        UpdateChassis(dt);
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        if (_controller?.Body is { } body)
        {
            _lastVelocity = body.Velocity;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (_body is null || !SoundOn)
        {
            return;
        }

        // How fast the car closed on it, from the velocities before the step that met it.
        var v = _lastVelocity - (collision.RigidBody?.Velocity ?? Vector3.Zero);
        float along = MathF.Abs(Vector3.Dot(v, collision.Normal));
        float speed = MathF.Max(along, v.Length() * 0.3f);
        if (speed < SilentTouch)
        {
            return;
        }

        // A kiss knocks; a hit at speed crunches, with the knock of the parts on top.
        float loud = MathF.Pow(MathUtil.Clamp01(speed / FullImpact), 0.7f);
        if (speed < KissSpeed)
        {
            _body.PlayOneShot(CarSoundSynth.Knock, 0.25f + (0.75f * loud));
        }
        else
        {
            _body.PlayOneShot(CarSoundSynth.Crunch, loud);
            _body.PlayOneShot(CarSoundSynth.Knock, loud * 0.5f);
        }
    }

    private static TyreSurface SurfaceOf(Collider? ground)
    {
        var tag = ground?.Entity.GetComponent<GroundSurface>() ?? ground?.Entity.Transform.Parent?.Entity.GetComponent<GroundSurface>();
        return tag?.Kind ?? TyreSurface.Hard;
    }

    private void UpdateEngine(float dt)
    {
        var car = _controller!;
        bool pedal = car.Throttle > 0.05f || car.Brake > 0.05f;
        if (State == EngineRunState.Off && pedal)
        {
            StartEngine();
        }

        float idle = car.Handling.IdleRpm;
        switch (State)
        {
            case EngineRunState.Off:
                Engine.TargetRunning = 0f;
                Engine.TargetStarter = 0f;
                break;
            case EngineRunState.Starting:
                _startTimer += dt;
                Engine.TargetStarter = _startTimer < CrankSeconds ? 1f : 0f;
                Engine.TargetRunning = _startTimer > CrankSeconds * 0.75f ? 1f : 0f;
                if (_startTimer >= CrankSeconds)
                {
                    State = EngineRunState.Running;
                    _flare = 1f;
                }

                break;
            case EngineRunState.Running:
                Engine.TargetRunning = 1f;
                Engine.TargetStarter = 0f;
                break;
        }

        // The engine catches with a blip of revs that settles to idle.
        _flare = MathF.Max(0f, _flare - (dt / FlareSeconds));
        float rpm = MathF.Max(car.EngineRpm, idle) + (_flare * _flare * idle * 0.9f);
        if (!_primed)
        {
            // The first frame: start the note at idle, not from zero.
            _primed = true;
            _lastGear = car.Gear;
        }

        // A change of forward gear is heard as a dip in the pull.
        if (car.Gear != _lastGear && car.Gear > 0 && _lastGear > 0)
        {
            _shiftDip = ShiftDipSeconds;
        }

        _lastGear = car.Gear;
        _shiftDip = MathF.Max(0f, _shiftDip - dt);
        float pull = car.Gear < 0 ? car.Brake : car.Throttle;
        float load = _shiftDip > 0f ? 0.05f : pull * (car.GroundedWheels > 0 ? 1f : 0.4f);
        Engine.TargetRpm = rpm;
        Engine.TargetThrottle = _shiftDip > 0f ? pull * 0.3f : pull;
        Engine.TargetLoad = load;
        Engine.TargetWhine = car.Gear < 0 && State == EngineRunState.Running ? MathUtil.Clamp01(MathF.Abs(car.ForwardSpeed) / 3f) : 0f;
    }

    private void UpdateChassis(float dt)
    {
        var car = _controller!;
        float speed = MathF.Abs(car.ForwardSpeed);
        float slip = 0f;
        int hard = 0, grass = 0, sand = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = car.Wheels[i];
            _bumpCooldown[i] = MathF.Max(0f, _bumpCooldown[i] - dt);
            if (!w.IsGrounded)
            {
                _lastGround[i] = null;
                _lastCompression[i] = float.NaN;
                continue;
            }

            // A tyre squeals when it slides sideways, locks, or is braked past its grip; wheelspin only chirps.
            float along = 0f;
            if (w.IsSliding)
            {
                along = w.ForwardSlip >= 1f ? 1f : w.ForwardSlip * 0.4f;
                if (car.Brake > 0.3f && car.ForwardSpeed > 2f)
                {
                    along = MathF.Max(along, 0.6f);
                }
            }

            slip = MathF.Max(slip, MathF.Max(MathF.Abs(w.SidewaysSlip), along));
            if (!ReferenceEquals(w.Ground, _lastGround[i]))
            {
                // Onto or off a kerb is a thump whatever the springs did.
                bool kerb = IsKerb(w.Ground) || IsKerb(_lastGround[i]);
                if (kerb && _lastGround[i] is not null && speed > 1f)
                {
                    Bump(i, MathUtil.Clamp01(speed / 8f));
                }

                _lastGround[i] = w.Ground;
                _surface[i] = SurfaceOf(w.Ground);
            }

            // A wheel that has only just touched down (or the first frame heard) has nothing to compare with.
            float rise = dt > 0f && !float.IsNaN(_lastCompression[i]) ? (w.Compression - _lastCompression[i]) / dt : 0f;
            _lastCompression[i] = w.Compression;
            if (rise > BumpSpeed)
            {
                Bump(i, MathUtil.Clamp01(rise / (BumpSpeed * 4f)));
            }

            switch (_surface[i])
            {
                case TyreSurface.Grass: grass++; break;
                case TyreSurface.Sand: sand++; break;
                default: hard++; break;
            }
        }

        Chassis.Surface = sand > hard && sand >= grass ? TyreSurface.Sand : grass > hard ? TyreSurface.Grass : TyreSurface.Hard;
        Chassis.TargetRoll = car.GroundedWheels > 0 && speed > 0.3f ? MathUtil.Clamp01(speed / 30f) : 0f;
        Chassis.TargetSlip = car.GroundedWheels > 0 ? MathUtil.Clamp01((slip - SqueakSlip) / (FullSlip - SqueakSlip)) * MathUtil.Clamp01(speed / 3f) : 0f;

        // Scraping: the body has been touching something for a moment while sliding past it.
        bool touching = TouchingSomething();
        _touching = touching ? _touching + dt : 0f;
        Chassis.TargetScrape = _touching > 0.1f ? MathUtil.Clamp01((speed - ScrapeSpeed) / 10f) : 0f;

        // The handbrake's ratchet going up, its release coming down.
        bool handbrake = car.Handbrake;
        if (handbrake != _lastHandbrake)
        {
            _body?.PlayOneShot(handbrake ? CarSoundSynth.Ratchet : CarSoundSynth.Release, handbrake ? 0.5f : 0.35f);
            _lastHandbrake = handbrake;
        }

        bool horn = Horn;
        _input ??= GetComponent<VehicleInput>();
        if (_input is { IsActiveAndEnabled: true })
        {
            var bind = Runtime.Bindings;
            horn |= bind.KeyDown(Runtime.Input, InputAction.Horn) || bind.PadValue(Runtime.Input, InputAction.Horn) >= InputBindings.PressThreshold;
        }

        Chassis.Horn = horn;
    }

    private static bool IsKerb(Collider? ground) => ground is not null && ground.Entity.Name == "Kerb";

    private void Bump(int wheel, float strength)
    {
        if (_bumpCooldown[wheel] > 0f || _body is null)
        {
            return;
        }

        _bumpCooldown[wheel] = BumpCooldown;
        _body.PlayOneShot(CarSoundSynth.Thump, 0.2f + (0.8f * strength));
    }

    private bool TouchingSomething()
    {
        var body = _controller?.Body?.Body;
        if (body is null)
        {
            return false;
        }

        // The wheels are rays: any contact of the body's own shapes is with a wall, a prop or another car.
        var contacts = body.Contacts;
        return contacts.Count > 0;
    }

    private SynthSource Synth(string name, ISynthVoice voice, AudioGroup group)
    {
        var child = Entity.FindChild(name) ?? Runtime.Create(name, Entity);
        return child.GetComponent<SynthSource>() ?? child.AddComponent<SynthSource>(s =>
        {
            s.Voice = voice;
            s.Group = group;
        });
    }
}
