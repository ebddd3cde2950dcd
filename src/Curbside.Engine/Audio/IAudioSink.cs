namespace Curbside.Engine.Audio;

/// <summary>Takes the mixer's finished output: interleaved stereo floats at <see cref="AudioMixer.SampleRate"/>, peaks within the limiter's ceiling.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Receives the next block of output, in order.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
