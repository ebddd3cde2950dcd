namespace Curbside.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter on a stereo stream: the gain falls before a peak arrives (a sliding minimum of the
/// gain each sample needs, smoothed by a moving average as long as the look-ahead, so the fall itself is smooth)
/// and recovers slowly after. Both channels share one gain. Nothing leaves it above <see cref="Ceiling"/>.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int _look;
    private readonly float[] _delay;
    private readonly float[] _need;
    private readonly long[] _queue;
    private readonly float[] _envRing;
    private readonly float _release;
    private int _head;
    private int _qStart;
    private int _qCount;
    private long _n;
    private float _env = 1f;
    private double _envSum;

    /// <param name="ceiling">Highest sample magnitude let through (linear).</param>
    /// <param name="sampleRate">Samples per second per channel.</param>
    /// <param name="lookaheadSeconds">How far ahead it sees a peak coming.</param>
    /// <param name="releaseSeconds">Time constant of the gain's recovery.</param>
    public PeakLimiter(float ceiling, int sampleRate, float lookaheadSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        Ceiling = ceiling;
        _look = Math.Max(2, (int)(lookaheadSeconds * sampleRate));
        _delay = new float[(_look - 1) * 2];
        _need = new float[_look];
        _queue = new long[_look];
        _envRing = new float[_look];
        Array.Fill(_envRing, 1f);
        _envSum = _look;
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>Highest magnitude of the output.</summary>
    public float Ceiling { get; }

    /// <summary>Samples of delay the look-ahead adds.</summary>
    public int Latency => _look - 1;

    /// <summary>The gain applied to the last sample out (1 when nothing is being held down).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        int delay = _look - 1;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i];
            float r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;

            // Sliding minimum of the needed gain over the last _look samples: a queue of positions whose needs rise.
            int slot = (int)(_n % _look);
            _need[slot] = need;
            while (_qCount > 0 && _need[(int)(_queue[(_qStart + _qCount - 1) % _look] % _look)] >= need)
            {
                _qCount--;
            }

            _queue[(_qStart + _qCount) % _look] = _n;
            _qCount++;
            while (_queue[_qStart] <= _n - _look)
            {
                _qStart = (_qStart + 1) % _look;
                _qCount--;
            }

            float min = _need[(int)(_queue[_qStart] % _look)];

            // Falls at once to the minimum, recovers slowly; the moving average then spreads the fall over the look-ahead.
            _env = min < _env ? min : _env + ((min - _env) * _release);
            _envSum += _env - _envRing[slot];
            _envRing[slot] = _env;
            float gain = MathF.Min(1f, (float)(_envSum / _look));
            _n++;

            // Delayed so that the average covering a peak is made only of windows that saw it.
            int d = _head * 2;
            float outL = _delay[d];
            float outR = _delay[d + 1];
            _delay[d] = l;
            _delay[d + 1] = r;
            _head = (_head + 1) % delay;

            Gain = gain;
            stereo[i] = Math.Clamp(outL * gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(outR * gain, -Ceiling, Ceiling);
        }

        // The running sum drifts in float arithmetic over hours; recompute it now and then.
        if ((_n & 0xFFFF) < (stereo.Length / 2))
        {
            double sum = 0;
            foreach (float e in _envRing)
            {
                sum += e;
            }

            _envSum = sum;
        }
    }
}
