using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// An emitter of camera-facing particles. A cycle lasts <see cref="Duration"/> seconds of game time: it starts
/// with a burst of <see cref="BurstCount"/> and emits <see cref="EmissionRate"/> a second throughout; a looping
/// system starts the next cycle, a one-shot stops emitting and lets its particles live out. Particles are
/// simulated in <see cref="Component.LateUpdate"/>, after everything moved, and freeze with the time scale.
/// Nothing is allocated once the pool of <see cref="MaxParticles"/> exists.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _burstDue;
    private float _cycleTime;
    private float _delayLeft;
    private float _emitDebt;
    private uint _rng;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;

    /// <summary>Starts playing whenever the component is enabled (false: wait for <see cref="Play"/>).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Cycles again after <see cref="Duration"/>; a one-shot stops emitting instead.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds after <see cref="Play"/> before anything is emitted.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles a second while a cycle runs (0 for bursts only).</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Most particles alive at once; more are not emitted until some die.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f, 1f);

    /// <summary>Metres per second at birth, along the shape's direction.</summary>
    public FloatRange Speed { get; set; } = new(1f, 2f);

    /// <summary>Size in metres at birth.</summary>
    public FloatRange Size { get; set; } = new(0.2f, 0.3f);

    /// <summary>Roll at birth in degrees.</summary>
    public FloatRange Rotation { get; set; } = new(0f, 360f);

    /// <summary>Roll speed in degrees a second.</summary>
    public FloatRange AngularVelocity { get; set; } = FloatRange.Of(0f);

    /// <summary>Colour at birth; when <see cref="RandomColors"/> is set one of those is picked instead.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colours picked at random at birth (confetti), or null for <see cref="StartColor"/>.</summary>
    public IReadOnlyList<Color>? RandomColors { get; set; }

    /// <summary>Tint over the particle's life (multiplied with the start colour).</summary>
    public ColorGradient ColorOverLife { get; set; } = ColorGradient.White;

    /// <summary>Size multiplier over the particle's life.</summary>
    public FloatCurve SizeOverLife { get; set; } = FloatCurve.One;

    /// <summary>Acceleration in metres a second squared, in world axes (−9.81 on Y for falling sparks).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the velocity lost per second (0 keeps it, 2 stops particles fast).</summary>
    public float Drag { get; set; }

    /// <summary>The shape new particles start in and leave from.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere or cone disc in metres.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape in metres.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>True: particles stay where they were born when the emitter moves (smoke trails). False: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Sprite of each particle; null for <see cref="ProceduralTextures.SoftDot"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>How the particles mix with what lies behind them.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Seed of this system's own random source (set before play for a repeatable effect).</summary>
    public int Seed
    {
        get => (int)_rng;
        set => _rng = value == 0 ? 0x6D2B79F5u : (uint)value;
    }

    /// <summary>True between <see cref="Play"/> and the end of emission (a stop, or the end of a one-shot cycle).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsBusy => _playing || _count > 0;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Centre of a sphere holding every live particle (world space when <see cref="WorldSpace"/>).</summary>
    public Vector3 BoundsCenter { get; private set; }

    /// <summary>Radius of that sphere, including the particles' size.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>Starts a cycle from the beginning (burst, delay and all); live particles carry on.</summary>
    public void Play()
    {
        _playing = true;
        _burstDue = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _delayLeft = MathF.Max(0f, StartDelay);
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles live out their time unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        EnsurePool();
        GetEmitter(out var position, out var rotation);
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(position, rotation, 0f);
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="seconds"/>; the engine calls it each frame with the game's frame time.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        Age(seconds);
        if (_playing)
        {
            Emission(seconds);
        }

        UpdateBounds();
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (_rng == 0)
        {
            _rng = (uint)Runtime.Rendering.NextParticleSeed();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // Made here, at scene load, rather than at the first burst in the middle of play.
        EnsurePool();
        Runtime.Rendering.ParticleSystems.Add(this);
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Runtime.Rendering.ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    private void Age(float dt)
    {
        var gravity = Gravity;
        float keep = MathF.Max(0f, 1f - (Drag * dt));
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        EnsurePool();
        GetEmitter(out var position, out var rotation);
        var from = _hasLastPosition ? _lastEmitterPosition : position;
        _lastEmitterPosition = position;
        _hasLastPosition = true;

        float duration = MathF.Max(0.01f, Duration);
        while (dt > 0f && _playing)
        {
            if (_burstDue)
            {
                _burstDue = false;
                for (int i = 0; i < BurstCount && _count < _particles.Length; i++)
                {
                    Spawn(position, rotation, 0f);
                }
            }

            float step = MathF.Min(dt, duration - _cycleTime);
            _emitDebt += MathF.Max(0f, EmissionRate) * step;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n && _count < _particles.Length; i++)
            {
                // Spread this frame's particles along the emitter's path and through the frame so trails stay smooth.
                float k = (i + 1f) / n;
                Spawn(Vector3.Lerp(from, position, k), rotation, step * (1f - k));
            }

            _cycleTime += step;
            dt -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                    _burstDue = true;
                }
                else
                {
                    _playing = false;
                }
            }
        }
    }

    private void EnsurePool()
    {
        int max = Math.Clamp(MaxParticles, 1, 100_000);
        if (_particles.Length != max)
        {
            var pool = new Particle[max];
            _count = Math.Min(_count, max);
            Array.Copy(_particles, pool, _count);
            _particles = pool;
        }
    }

    private void GetEmitter(out Vector3 position, out Quaternion rotation)
    {
        if (WorldSpace)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
        else
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation, float age)
    {
        SampleShape(out var offset, out var direction);
        ref var p = ref _particles[_count++];
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * Speed.At(NextFloat());
        p.Lifetime = MathF.Max(0.01f, Lifetime.At(NextFloat()));
        p.Age = MathF.Min(age, p.Lifetime * 0.5f);
        p.StartSize = MathF.Max(0f, Size.At(NextFloat()));
        p.Rotation = Rotation.At(NextFloat());
        p.AngularVelocity = AngularVelocity.At(NextFloat());
        var colors = RandomColors;
        p.StartColor = colors is { Count: > 0 } ? colors[(int)(NextFloat() * colors.Count) % colors.Count] : StartColor;
        p.Position += p.Velocity * p.Age;
    }

    private void SampleShape(out Vector3 offset, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomUnit();
                if (Shape == ParticleShape.Hemisphere)
                {
                    d.Y = MathF.Abs(d.Y);
                }

                offset = d * (ShapeRadius * MathF.Cbrt(NextFloat()));
                direction = d;
                break;
            }

            case ParticleShape.Cone:
            {
                float angle = NextFloat() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(NextFloat());
                offset = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                // Uniform over the spherical cap of the cone's half-angle.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float cos = 1f - (NextFloat() * (1f - cosMax));
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                float spin = NextFloat() * MathF.Tau;
                direction = new Vector3(MathF.Cos(spin) * sin, cos, MathF.Sin(spin) * sin);
                break;
            }

            case ParticleShape.Box:
            {
                var half = BoxSize / 2f;
                offset = new Vector3(((NextFloat() * 2f) - 1f) * half.X, ((NextFloat() * 2f) - 1f) * half.Y, ((NextFloat() * 2f) - 1f) * half.Z);
                direction = Vector3.UnitY;
                break;
            }

            default:
                offset = Vector3.Zero;
                direction = RandomUnit();
                break;
        }
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            BoundsCenter = WorldSpace ? Transform.Position : Vector3.Zero;
            BoundsRadius = 0f;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float biggest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            biggest = MathF.Max(biggest, p.StartSize);
        }

        BoundsCenter = (min + max) * 0.5f;
        BoundsRadius = ((max - min).Length() * 0.5f) + (biggest * 3f);
    }

    private Vector3 RandomUnit()
    {
        float z = (NextFloat() * 2f) - 1f;
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private float NextFloat()
    {
        // xorshift32: cheap, and private to this system so effects never disturb the game's random sequence.
        uint x = _rng == 0 ? 0x6D2B79F5u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
