using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Values at times in [0, 1], linear between keys; immutable, so one can be shared.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>A curve through the keys (sorted by time, times clamped to [0, 1]); at least one key.</summary>
    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        var sorted = (ValueTuple<float, float>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = MathUtil.Clamp01(sorted[i].Item1);
            _values[i] = sorted[i].Item2;
        }
    }

    /// <summary>1 all through life.</summary>
    public static FloatCurve One { get; } = new((0f, 1f));

    /// <summary>A fixed value.</summary>
    public static FloatCurve Constant(float value) => new((0f, value));

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    /// <summary>The value at <paramref name="t"/> (clamped to [0, 1]).</summary>
    public float Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _values[0];
        }

        int last = _times.Length - 1;
        if (t >= _times[last])
        {
            return _values[last];
        }

        int i = 1;
        while (_times[i] < t)
        {
            i++;
        }

        float span = _times[i] - _times[i - 1];
        float k = span > 1e-6f ? (t - _times[i - 1]) / span : 1f;
        return _values[i - 1] + ((_values[i] - _values[i - 1]) * k);
    }
}
