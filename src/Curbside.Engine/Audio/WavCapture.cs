using System.Buffers.Binary;

namespace Curbside.Engine.Audio;

/// <summary>
/// Writes the mixer's output as a 16-bit PCM stereo WAV file (<c>--audio-out</c>). The header's lengths are
/// brought up to date now and then and on dispose, so a file cut short by a crash still plays up to then.
/// </summary>
public sealed class WavCapture : IAudioSink
{
    private const int HeaderBytes = 44;
    private const int FlushEverySamples = AudioMixer.SampleRate * 2 * 5;

    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly byte[] _bytes = new byte[8192];
    private long _samples;
    private long _sinceHeader;

    /// <summary>A capture into a new file (replacing one of that name).</summary>
    public WavCapture(string path)
        : this(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16), true)
    {
    }

    /// <summary>A capture into a seekable stream, left open when <paramref name="ownsStream"/> is false.</summary>
    public WavCapture(Stream stream, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _stream = stream;
        _ownsStream = ownsStream;
        WriteHeader();
    }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _samples / 2;

    /// <summary>Appends interleaved samples in [-1, 1]; values outside are clipped.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int at = 0;
        while (at < interleaved.Length)
        {
            int n = Math.Min(interleaved.Length - at, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float v = Math.Clamp(interleaved[at + i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(v * 32767f));
            }

            _stream.Write(_bytes, 0, n * 2);
            at += n;
        }

        _samples += interleaved.Length;
        _sinceHeader += interleaved.Length;
        if (_sinceHeader >= FlushEverySamples)
        {
            _sinceHeader = 0;
            WriteHeader();
        }
    }

    /// <summary>Writes the header's lengths, flushes, and closes the stream when the capture opened it.</summary>
    public void Dispose()
    {
        WriteHeader();
        _stream.Flush();
        if (_ownsStream)
        {
            _stream.Dispose();
        }
    }

    private void WriteHeader()
    {
        if (!_stream.CanSeek)
        {
            return;
        }

        long end = _stream.Position;
        long data = Math.Min(_samples * 2, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(data + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)data);
        _stream.Position = 0;
        _stream.Write(h);
        _stream.Position = Math.Max(end, HeaderBytes);
    }
}
