namespace Curbside.Game.content;

/// <summary>
/// A state-variable filter (trapezoidal form: stable under fast cutoff sweeps) giving low, band and high pass.
/// Call one of the outputs once per sample.
/// </summary>
internal struct Filter
{
    private float _ic1;
    private float _ic2;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;
    private int _rate;

    public Filter(float cutoffHz, float q, int rate)
    {
        this = default;
        _rate = rate;
        Tune(cutoffHz, q);
    }

    /// <summary>Moves the cutoff (kept below Nyquist) and resonance without losing the filter's state.</summary>
    public void Tune(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, _rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / _rate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Low(float x)
    {
        Step(x, out _, out float low);
        return low;
    }

    public float Band(float x)
    {
        Step(x, out float band, out _);
        return band;
    }

    public float High(float x)
    {
        Step(x, out float band, out float low);
        return x - (_k * band) - low;
    }

    private void Step(float x, out float band, out float low)
    {
        float v3 = x - _ic2;
        band = (_a1 * _ic1) + (_a2 * v3);
        low = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * band) - _ic1;
        _ic2 = (2f * low) - _ic2;
    }
}
