using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Colours at times in [0, 1], blended linearly between keys; immutable, so one can be shared.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>A gradient through the keys (sorted by time, times clamped to [0, 1]); at least one key.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        var sorted = (ValueTuple<float, Color>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = MathUtil.Clamp01(sorted[i].Item1);
            _colors[i] = sorted[i].Item2;
        }
    }

    /// <summary>Plain white all through life.</summary>
    public static ColorGradient White { get; } = new((0f, Color.White));

    /// <summary>One colour all through life.</summary>
    public static ColorGradient Constant(Color color) => new((0f, color));

    /// <summary>From a colour to the same colour fully transparent.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    /// <summary>Transparent, up to the colour over <paramref name="fadeIn"/>, holding, then fading out over the last <paramref name="fadeOut"/>.</summary>
    public static ColorGradient FadeInOut(Color color, float fadeIn = 0.15f, float fadeOut = 0.4f) =>
        new((0f, color.WithAlpha(0f)), (fadeIn, color), (1f - fadeOut, color), (1f, color.WithAlpha(0f)));

    /// <summary>The colour at <paramref name="t"/> (clamped to [0, 1]).</summary>
    public Color Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _colors[0];
        }

        int last = _times.Length - 1;
        if (t >= _times[last])
        {
            return _colors[last];
        }

        int i = 1;
        while (_times[i] < t)
        {
            i++;
        }

        float span = _times[i] - _times[i - 1];
        return Color.Lerp(_colors[i - 1], _colors[i], span > 1e-6f ? (t - _times[i - 1]) / span : 1f);
    }
}
