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
                return samples.Length == frames * channels
                    ? samples
                    : throw new InvalidOperationException($"Clip {name} rendered {samples.Length} samples, not the {frames * channels} it is declared with.");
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

    public int Id { get; }

    public string Name { get; }

    /// <summary>The samples, rendered now if they have not been yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>True once the samples exist (reading them then costs nothing).</summary>
    public bool IsRendered => _samples.IsValueCreated;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => _frames / (float)SampleRate;
}
