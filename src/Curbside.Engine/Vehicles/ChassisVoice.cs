using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>What a tyre runs on, as it sounds.</summary>
public enum TyreSurface
{
    /// <summary>Asphalt, concrete: tyres squeal.</summary>
    Hard = 0,

    /// <summary>Grass: a soft swish, no squeal.</summary>
    Grass,

    /// <summary>Sand and dirt: a gritty hiss and crunch.</summary>
    Sand,
}

/// <summary>
/// The car's continuous body sounds, made as they play: the tyres' roll, their squeal as they slide (a hiss and
/// crunch instead on sand and grass), metal scraping along a wall and the horn. Each level glides, so nothing
/// clicks as it starts or stops.
/// </summary>
public sealed class ChassisVoice : ISynthVoice
{
    private const float Glide = 0.04f;

    private float _roll;
    private float _slip;
    private float _scrape;
    private float _horn;
    private float _hard = 1f;
    private float _grass;
    private float _sand;
    private double _squealPhase;
    private double _hornA;
    private double _hornB;
    private double _wobble;
    private float _squealLow;
    private float _squealBand;
    private float _grindLow;
    private float _grindBand;
    private float _rollLow;
    private float _grit;
    private float _hornLow;
    private uint _noise = 0x2545F491u;

    /// <summary>Rolling speed, 0 standing to 1 fast.</summary>
    public float TargetRoll { get; set; }

    /// <summary>How hard the tyres slide, 0 gripping to 1 a full drift or a locked-wheel stop.</summary>
    public float TargetSlip { get; set; }

    /// <summary>The surface under most of the wheels.</summary>
    public TyreSurface Surface { get; set; }

    /// <summary>Scraping along something, 0 to 1 (with the sliding speed).</summary>
    public float TargetScrape { get; set; }

    /// <summary>Horn, 0 or 1.</summary>
    public bool Horn { get; set; }

    /// <summary>
    /// Adds this voice's samples for <paramref name="frames"/> frames at <paramref name="sampleRate"/> into <paramref
    /// name="mix"/>; allocates nothing.
    /// </summary>
    public void Render(Span<float> mix, int frames, int sampleRate)
    {
        float g = 1f - MathF.Exp(-1f / (Glide * sampleRate));
        float hornGlide = 1f - MathF.Exp(-1f / (0.012f * sampleRate));
        float wantHard = Surface == TyreSurface.Hard ? 1f : 0f;
        float wantGrass = Surface == TyreSurface.Grass ? 1f : 0f;
        float wantSand = Surface == TyreSurface.Sand ? 1f : 0f;
        for (int i = 0; i < frames; i++)
        {
            _roll += (TargetRoll - _roll) * g;
            _slip += (TargetSlip - _slip) * g;
            _scrape += (TargetScrape - _scrape) * g;
            _horn += ((Horn ? 1f : 0f) - _horn) * hornGlide;
            _hard += (wantHard - _hard) * g;
            _grass += (wantGrass - _grass) * g;
            _sand += (wantSand - _sand) * g;
            float white = Noise();
            float v = 0f;

            // Rolling: a low road roar with the speed, grittier on loose ground.
            _rollLow += (white - _rollLow) * 0.02f;
            _grit += ((white * white * white) - _grit) * 0.3f;
            v += _rollLow * _roll * (0.5f + _sand + (0.5f * _grass)) * 0.6f;
            v += _grit * _roll * _sand * 0.25f;

            if (_slip > 1e-4f)
            {
                // Squeal on hard ground: a wavering tone and a narrow band of noise that climb with the slide.
                _wobble += 5.5 / sampleRate;
                float wob = MathF.Sin((float)(_wobble % 1.0 * 2 * Math.PI));
                _squealPhase += (950f + (450f * _slip) + (40f * wob)) / sampleRate;
                _squealPhase %= 1.0;
                float squealTone = MathF.Sin((float)(_squealPhase * 2 * Math.PI)) + (0.35f * MathF.Sin((float)(_squealPhase * 4.02 * Math.PI)));
                float fs = 2f * MathF.Sin(MathF.PI * (1300f + (600f * _slip)) / sampleRate);
                _squealLow += fs * _squealBand;
                float sh = white - _squealLow - (0.08f * _squealBand);
                _squealBand += fs * sh;
                float squeal = ((squealTone * 0.6f) + (_squealBand * 0.25f)) * _slip * _hard;

                // On sand and grass the slide is a hiss and a crunch instead.
                float loose = ((_grit * 0.8f) + (white * 0.2f)) * _slip * ((_sand * 0.9f) + (_grass * 0.45f));
                v += (squeal * 0.16f) + (loose * 0.25f);
            }

            if (_scrape > 1e-4f)
            {
                // Metal on concrete: a harsh band of noise with a low grind.
                float fg = 2f * MathF.Sin(MathF.PI * 2600f / sampleRate);
                _grindLow += fg * _grindBand;
                float gh = (white * (0.6f + (0.4f * _grit * 4f))) - _grindLow - (0.3f * _grindBand);
                _grindBand += fg * gh;
                v += ((_grindBand * 0.5f) + (_rollLow * 2f)) * _scrape * 0.6f;
            }

            if (_horn > 1e-4f)
            {
                // Two reeds a minor third apart, softened.
                _hornA = (_hornA + (370.0 / sampleRate)) % 1.0;
                _hornB = (_hornB + (440.0 / sampleRate)) % 1.0;
                float reed = (_hornA < 0.5 ? 1f : -1f) + (_hornB < 0.5 ? 1f : -1f);
                _hornLow += (reed - _hornLow) * 0.18f;
                v += _hornLow * _horn * 0.22f;
            }

            mix[i * 2] += v;
            mix[(i * 2) + 1] += v;
        }

        if (!float.IsFinite(_squealLow) || !float.IsFinite(_grindLow))
        {
            _squealLow = _squealBand = _grindLow = _grindBand = 0f;
        }
    }

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
