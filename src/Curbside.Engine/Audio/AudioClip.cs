namespace Curbside.Engine.Audio;

/// <summary>
/// A sound as PCM samples: interleaved floats in [-1, 1]. A clip made from a recipe renders its samples the first
/// time they are read, so a game that never plays it (no sound device) never holds them; its length is known
/// beforehand.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private readonly Lazy<float[]> _samples;
    private readonly int _frames;
    private volatile float _gain = -1f;

    /// <summary>
    /// A clip of interleaved samples in [-1, 1] at <paramref name="sampleRate"/> with <paramref name="channels"/>
    /// channels; the clip keeps the array.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = new Lazy<float[]>(samples);
        _frames = samples.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes on first use (once,
    /// whichever thread asks first; the others wait for it).
    /// </summary>
    public AudioClip(string name, int frames, Func<float[]> render, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _frames = frames;
        _samples = new Lazy<float[]>(
            () =>
            {
                var samples = render();
                if (samples.Length != frames * channels)
                {
                    throw new InvalidOperationException($"Clip {name} rendered {samples.Length} samples, not the {frames * channels} it is declared with.");
                }

                // Measured where it renders (a worker thread when a device opens), not at its first play.
                if (Normalized)
                {
                    _gain = GainFor(samples);
                }

                return samples;
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Bad sample rate or channel count.");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _nextId);
        _samples = null!;
    }

    /// <summary>A number unique to this clip for the life of the process.</summary>
    public int Id { get; }

    /// <summary>True to have the mixer bring the clip to <see cref="AudioMixer.ClipLoudness"/>, so every clip sounds equally loud at full volume.</summary>
    public bool Normalized { get; init; }

    /// <summary>True for a jingle the engine and the world duck under while it plays.</summary>
    public bool Ducks { get; init; }

    /// <summary>
    /// The gain that brings a <see cref="Normalized"/> clip to <see cref="AudioMixer.ClipLoudness"/> (1 for others),
    /// measured once from the samples (rendering them if need be), kept between 1/8 and 8 and low enough that the
    /// clip's own peak stays under the ceiling.
    /// </summary>
    public float LoudnessGain
    {
        get
        {
            if (!Normalized)
            {
                return 1f;
            }

            if (_gain < 0f)
            {
                _gain = GainFor(Samples);
            }

            return _gain;
        }
    }

    /// <summary>The clip's name, as logs and recordings show it.</summary>
    public string Name { get; }

    private float GainFor(float[] samples)
    {
        // A mono clip plays on both speakers, which adds 3 dB to what it measures alone.
        double lufs = Loudness.Integrated(samples, Channels, SampleRate) + (Channels == 1 ? 3.01 : 0);
        if (lufs <= Loudness.Silent)
        {
            return 1f;
        }

        // A sharp click cannot reach the loudness without its peak passing the ceiling: it stops just under.
        float peak = 0f;
        foreach (float v in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        float gain = (float)Math.Pow(10, (AudioMixer.ClipLoudness - lufs) / 20);
        return Math.Clamp(MathF.Min(gain, AudioMixer.Ceiling * 0.97f / MathF.Max(peak, 1e-6f)), 0.125f, 8f);
    }

    /// <summary>The samples, rendered now if they have not been yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>True once the samples exist (reading them then costs nothing).</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved channels: 1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => _frames / (float)SampleRate;
}
