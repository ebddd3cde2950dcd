using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// An engine note made as it plays. Each cylinder's firing is a short pressure pulse (its own strength, so the
/// firing order is felt); the pulses and a pure tone at the firing frequency pass an exhaust filter that opens
/// with the revs and the load; the intake roars under throttle; load drives the note into a growl, lifting off
/// leaves a softer, duller overrun. A starter motor cranks before the engine catches, and reversing adds a gear
/// whine. Every parameter glides sample by sample, so no change ever clicks. Set the targets each frame; the mixer
/// renders it on the same thread.
/// </summary>
public sealed class EngineVoice : ISynthVoice
{
    /// <summary>Time constant of the parameters' glide, seconds.</summary>
    public const float GlideSeconds = 0.03f;

    private const float CrankRpm = 260f;

    // Brings a full-throttle note near the loudness the clips are mixed at.
    private const float Output = 0.17f;
    private const float PulseSeconds = 0.0035f;

    private readonly float[] _strength = new float[16];
    private EngineSoundProfile _profile;
    private double _crank;
    private double _whinePhase;
    private double _starterPhase;
    private float _rpm = -1f;
    private float _throttle;
    private float _load;
    private float _whine;
    private float _starter;
    private float _running;
    private float _low;
    private float _band;
    private float _intakeLow;
    private float _intakeBand;
    private float _dcIn;
    private float _dcOut;
    private uint _noise = 0x9E3779B9u;

    /// <summary>An engine note made from <paramref name="profile"/> (the default four-cylinder one when null).</summary>
    public EngineVoice(EngineSoundProfile? profile = null)
    {
        _profile = profile ?? EngineSoundProfile.Default;
        Shape();
    }

    /// <summary>The engine's character; changing it re-shapes the cylinders at once.</summary>
    public EngineSoundProfile Profile
    {
        get => _profile;
        set
        {
            _profile = value ?? EngineSoundProfile.Default;
            Shape();
        }
    }

    /// <summary>Engine speed to reach, rpm.</summary>
    public float TargetRpm { get; set; }

    /// <summary>Accelerator, 0 to 1.</summary>
    public float TargetThrottle { get; set; }

    /// <summary>How hard the engine works, 0 (coasting, clutch out) to 1 (pulling in gear).</summary>
    public float TargetLoad { get; set; }

    /// <summary>Reverse gear whine, 0 to 1.</summary>
    public float TargetWhine { get; set; }

    /// <summary>Starter motor, 0 or 1.</summary>
    public float TargetStarter { get; set; }

    /// <summary>1 while the engine runs, 0 when off (fades, never cuts).</summary>
    public float TargetRunning { get; set; }

    /// <summary>The engine speed the note is at now (after the glide), rpm.</summary>
    public float Rpm => MathF.Max(0f, _rpm);

    /// <summary>
    /// Adds this voice's samples for <paramref name="frames"/> frames at <paramref name="sampleRate"/> into <paramref
    /// name="mix"/>; allocates nothing.
    /// </summary>
    public void Render(Span<float> mix, int frames, int sampleRate)
    {
        var p = _profile;
        float glide = 1f - MathF.Exp(-1f / (GlideSeconds * sampleRate));
        float slowGlide = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
        if (_rpm < 0f)
        {
            _rpm = TargetRpm;
        }

        int cylinders = Math.Clamp(p.Cylinders, 1, _strength.Length);
        float dcCoef = 1f - (2f * MathF.PI * 18f / sampleRate);
        for (int i = 0; i < frames; i++)
        {
            _rpm += (TargetRpm - _rpm) * glide;
            _throttle += (TargetThrottle - _throttle) * glide;
            _load += (TargetLoad - _load) * glide;
            _whine += (TargetWhine - _whine) * slowGlide;
            _starter += (TargetStarter - _starter) * glide;
            _running += (TargetRunning - _running) * slowGlide;

            // The crank turns at the engine speed while running, at the starter's pace while cranking.
            float rpm = MathF.Max(_rpm, 1f);
            float turning = (rpm * _running) + (CrankRpm * _starter * (1f - _running));
            _crank += turning / 60.0 / sampleRate;
            if (_crank >= 2.0 * cylinders)
            {
                _crank -= 2.0 * cylinders;
            }

            // Four strokes: each cylinder fires once in two turns. Firing phase within the current cylinder's slot.
            double cycle = _crank * 0.5 % 1.0;
            double slot = cycle * cylinders;
            int cylinder = (int)slot;
            float within = (float)(slot - cylinder);
            float firingHz = turning / 60f * cylinders / 2f;
            float width = Math.Clamp(PulseSeconds * firingHz, 0.05f, 0.9f);
            float pulse = within < width ? Squared(MathF.Sin(MathF.PI * within / width)) : 0f;
            pulse *= _strength[cylinder];
            float tone = MathF.Sin((float)(2.0 * Math.PI * slot));

            // Load makes combustion rough; lifting off at speed leaves a softer, duller overrun.
            float noise = Noise();
            float rough = 0.15f + (0.6f * _load);
            float drive = 0.5f + (0.5f * MathF.Max(_load, 0.25f * _throttle));
            float raw = ((pulse - 0.3f) * (1f + (noise * rough * 0.5f)) * (1f - p.Body)) + (tone * p.Body);

            // Exhaust: a resonant low-pass that opens with revs and load.
            float revs = MathF.Min(1f, rpm / 7000f);
            float cutoff = p.ExhaustHz * (0.7f + (1.6f * revs)) * (0.6f + (0.6f * _load));
            float f = MathF.Min(0.9f, 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, sampleRate * 0.2f) / sampleRate));
            float q = 1f / MathF.Max(0.5f, p.ExhaustResonance);
            _low += f * _band;
            float high = raw - _low - (q * _band);
            _band += f * high;
            float exhaust = _low;

            // Intake roar: noise band-passed near its centre, with the throttle.
            float fi = MathF.Min(0.9f, 2f * MathF.Sin(MathF.PI * p.IntakeHz * (0.6f + (0.6f * revs)) / sampleRate));
            _intakeLow += fi * _intakeBand;
            float ih = (noise * (0.3f + pulse)) - _intakeLow - (0.7f * _intakeBand);
            _intakeBand += fi * ih;
            float intake = _intakeBand * p.Intake * _throttle * (0.3f + revs);

            // Growl: driven into a soft clip harder under load.
            float rasp = 1f + (p.Rasp * 3f * _load);
            float note = MathF.Tanh(((exhaust * drive) + intake) * rasp) / MathF.Sqrt(rasp);
            note *= _running * (0.75f + (0.25f * drive));

            // Starter motor: a buzzing whirr while cranking, with the engine's first coughs under it.
            float starter = 0f;
            if (_starter > 1e-4f)
            {
                _starterPhase += (140f + (40f * within)) / sampleRate;
                _starterPhase %= 1.0;
                float sp = (float)_starterPhase * 2f * MathF.PI;
                starter = _starter * 0.35f * (MathF.Sin(sp) + (0.45f * MathF.Sin(2f * sp)) + (0.2f * MathF.Sin(3f * sp))) * (0.7f + (0.3f * pulse));
            }

            // Straight-cut reverse gears whine with the crank.
            float whine = 0f;
            if (_whine > 1e-4f)
            {
                _whinePhase += rpm / 60f * 9f / sampleRate;
                _whinePhase %= 1.0;
                whine = _whine * 0.12f * MathF.Sin((float)(2.0 * Math.PI * _whinePhase));
            }

            float v = (((note + starter) * p.Level) + whine) * Output;

            // Pulses are one-signed: take out the offset so the note sits on zero.
            float dc = v - _dcIn + (dcCoef * _dcOut);
            _dcIn = v;
            _dcOut = dc;
            mix[i * 2] += dc;
            mix[(i * 2) + 1] += dc;
        }

        // A filter pushed past its range by a wild parameter recovers rather than ringing on.
        if (!float.IsFinite(_low) || !float.IsFinite(_band) || !float.IsFinite(_dcOut))
        {
            _low = _band = _dcIn = _dcOut = _intakeLow = _intakeBand = 0f;
        }
    }

    private static float Squared(float v) => v * v;

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }

    private void Shape()
    {
        // Each cylinder pulls a little differently, the same way every time for one engine kind.
        var rng = new Random(_profile.Cylinders * 7919);
        for (int i = 0; i < _strength.Length; i++)
        {
            float wobble = (float)((rng.NextDouble() * 2) - 1);

            // An eight fires in pairs on one bank: every other pulse strong (the burble).
            float pairing = _profile.Cylinders >= 8 && i % 2 == 0 ? 1f : 0f;
            _strength[i] = 1f + (_profile.Uneven * ((wobble * 0.5f) + pairing));
        }
    }
}
