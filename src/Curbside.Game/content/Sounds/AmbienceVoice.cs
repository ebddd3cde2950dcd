/*
 * Synthesises a theme's background sound sample by sample and adds it to an interleaved stereo
 * buffer. Render shapes noise into a slowly swelling bed, then asks Call for the current bird,
 * gull or cricket sample, which StartCall sets up when the wait runs out. Filter, swell, call and
 * generator state lives in the fields and carries over from one Render to the next, so block
 * boundaries make no seam. Every random choice draws on the same generator as the noise, so one
 * kind, seed and sample rate give one repeatable sequence.
 */
using Curbside.Engine.Audio;

namespace Curbside.Game.content;

/// <summary>The kinds of background a level's theme has.</summary>
public enum AmbienceKind
{
    /// <summary>Distant traffic and birds by day.</summary>
    CityDay,

    /// <summary>Crickets and a far-off hum at night.</summary>
    Night,

    /// <summary>Water lapping and gulls.</summary>
    Harbour,

    /// <summary>Wind, rising and falling.</summary>
    Desert,
}

/// <summary>
/// A quiet, endless background made as it plays, never repeating: beds of filtered noise that swell and ebb, and
/// calls (birds, gulls, cricket chirps) at random moments. Allocates nothing while it plays.
/// </summary>
public sealed class AmbienceVoice : ISynthVoice
{
    private uint _noise;
    private float _bedLow;
    private float _bedBand;
    private float _swell = 0.5f;
    private float _swellTarget = 0.5f;
    private float _wanderHz = 400f;
    private int _untilChange;
    private int _untilCall;
    private int _callLeft;
    private int _callLength;
    private float _callHz;
    private float _callSweep;
    private double _callPhase;
    private float _callPan;
    private int _chirpTrain;

    public AmbienceVoice(AmbienceKind kind, uint seed = 12345)
    {
        Kind = kind;
        // Setting the lowest bit keeps the state from being zero, which the shifts in Noise could
        // never leave. Seeds 4 and 5 therefore sound the same.
        _noise = seed | 1u;
    }

    public AmbienceKind Kind { get; }

    /// <summary>The theme's background: "night" crickets, "harbour" water and gulls, "desert" wind, anything else the city by day.</summary>
    public static AmbienceKind ForTheme(string theme) => theme switch
    {
        "night" => AmbienceKind.Night,
        "harbour" => AmbienceKind.Harbour,
        "desert" => AmbienceKind.Desert,
        _ => AmbienceKind.CityDay,
    };

    /// <summary>
    /// Adds to what the buffer already holds, so it must have room for two floats per frame, left
    /// then right.
    /// </summary>
    public void Render(Span<float> mix, int frames, int sampleRate)
    {
        for (int i = 0; i < frames; i++)
        {
            // The counter starts at zero, so the first sample already picks a target; later ones
            // come 0.5 to 1.5 seconds apart.
            if (--_untilChange <= 0)
            {
                // A new swell every second or so: the bed is never steady.
                _untilChange = sampleRate / 2 + (int)(Random01() * sampleRate);
                _swellTarget = 0.35f + (0.65f * Random01());
                _wanderHz = Kind switch
                {
                    AmbienceKind.Desert => 250f + (900f * Random01()),
                    AmbienceKind.Harbour => 300f + (500f * Random01()),
                    AmbienceKind.Night => 150f + (80f * Random01()),
                    _ => 120f + (150f * Random01()),
                };
            }

            // Gliding a tiny fraction per sample avoids a step in loudness when the target jumps.
            // At 48000 Hz the time constant is about one second, or a third of that for the
            // harbour.
            _swell += (_swellTarget - _swell) * (Kind == AmbienceKind.Harbour ? 0.00006f : 0.00002f);
            float white = Noise();
            // Tuning of a two-state filter whose band output is the bed. The low state must be
            // updated before the high value is taken, and the band state last.
            float f = 2f * MathF.Sin(MathF.PI * _wanderHz / sampleRate);
            _bedLow += f * _bedBand;
            float high = white - _bedLow - (0.9f * _bedBand);
            _bedBand += f * high;
            float bedLevel = Kind switch
            {
                AmbienceKind.Desert => 0.16f,
                AmbienceKind.Harbour => 0.14f,
                AmbienceKind.Night => 0.03f,
                _ => 0.09f,
            };
            float bed = _bedBand * bedLevel * _swell;

            float call = Call(sampleRate);
            // Panning only turns down the far side: at 0.8 the left gets 0.2 of the call and the
            // right all of it.
            float l = bed + (call * (1f - MathF.Max(0f, _callPan)));
            float r = bed + (call * (1f + MathF.Min(0f, _callPan)));
            mix[i * 2] += l;
            mix[(i * 2) + 1] += r;
        }

        // The filter feeds on its own state, so a NaN or infinity would otherwise last for good.
        if (!float.IsFinite(_bedLow) || !float.IsFinite(_bedBand))
        {
            _bedLow = _bedBand = 0f;
        }
    }

    private float Call(int sampleRate)
    {
        if (_callLeft <= 0)
        {
            // Desert leaves here each time, so the default cases below serve only the city by day.
            if (--_untilCall > 0 || Kind == AmbienceKind.Desert)
            {
                return 0f;
            }

            StartCall(sampleRate);
        }

        _callLeft--;
        // Runs from just above 0 to exactly 1 on the last sample, where the sine envelope is back
        // at zero and the call ends without a click.
        float t = 1f - (_callLeft / (float)_callLength);
        float envelope = MathF.Sin(MathF.PI * t);
        float hz = _callHz + (_callSweep * t);
        float v;
        switch (Kind)
        {
            case AmbienceKind.Night:
                // A cricket: a high tone pulsed about thirty times a second.
                _callPhase += hz / sampleRate;
                // Here t is turned back into seconds. An eighth of a second holds 3.75 cycles,
                // giving four pulses and ending in a silent half, so no envelope is needed.
                float pulse = MathF.Max(0f, MathF.Sin(2f * MathF.PI * 30f * t * _callLength / sampleRate));
                v = MathF.Sin((float)(_callPhase % 1.0 * 2 * Math.PI)) * pulse * pulse * 0.05f;
                break;
            case AmbienceKind.Harbour:
                // A gull: a falling, wavering cry.
                _callPhase += (hz + (60f * MathF.Sin(2f * MathF.PI * 9f * t))) / sampleRate;
                // Shares the sine's phase, adding harsh overtones at the same pitch.
                float saw = (float)((_callPhase % 1.0 * 2) - 1);
                v = ((saw * 0.4f) + MathF.Sin((float)(_callPhase % 1.0 * 2 * Math.PI))) * envelope * 0.035f;
                break;
            default:
                // A bird: a quick rising whistle.
                _callPhase += hz / sampleRate;
                v = MathF.Sin((float)(_callPhase % 1.0 * 2 * Math.PI)) * envelope * envelope * 0.04f;
                break;
        }

        if (_callLeft <= 0)
        {
            _untilCall = Kind switch
            {
                AmbienceKind.Night => _chirpTrain-- > 0 ? sampleRate / 6 : (int)(sampleRate * (0.6f + Random01())),
                AmbienceKind.Harbour => (int)(sampleRate * (3f + (5f * Random01()))),
                _ => _chirpTrain-- > 0 ? sampleRate / 10 : (int)(sampleRate * (1.5f + (3f * Random01()))),
            };
        }

        return v;
    }

    private void StartCall(int sampleRate)
    {
        _callPan = (Random01() * 1.6f) - 0.8f;
        _callPhase = 0;
        switch (Kind)
        {
            case AmbienceKind.Night:
                _callHz = 4300f + (300f * Random01());
                _callSweep = 0f;
                _callLength = sampleRate / 8;
                if (_chirpTrain <= 0)
                {
                    _chirpTrain = 2 + (int)(Random01() * 3);
                }

                break;
            case AmbienceKind.Harbour:
                _callHz = 1500f + (400f * Random01());
                _callSweep = -600f;
                _callLength = (int)(sampleRate * (0.35f + (0.2f * Random01())));
                break;
            default:
                _callHz = 2800f + (1500f * Random01());
                _callSweep = 900f + (600f * Random01());
                _callLength = (int)(sampleRate * (0.06f + (0.06f * Random01())));
                if (_chirpTrain <= 0)
                {
                    _chirpTrain = 1 + (int)(Random01() * 4);
                }

                break;
        }

        _callLeft = _callLength;
    }

    /// <summary>
    /// Both ends can occur, so 1 is a possible result.
    /// </summary>
    private float Random01() => (Noise() + 1f) * 0.5f;

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
