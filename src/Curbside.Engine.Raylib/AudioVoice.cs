/*
 * Plays one source's clip by copying its samples, a buffer at a time, into a Raylib stream. Sync
 * drives it: a changed start count leads to Start, which readies the stream, and later calls pass
 * on volume, pitch and pause, then let Feed refill whatever has been played. Sync must therefore
 * keep being called while sound plays, or the stream runs dry. Stop keeps the stream for reuse,
 * while Unload gives it back to Raylib.
 */
using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The track of one audio source as a Raylib audio stream fed from the clip's samples, so loops are seamless and
/// the pitch can bend every frame (engine notes).
/// </summary>
internal sealed unsafe class AudioVoice
{
    public const int FramesPerBuffer = 2048;

    /// <summary>
    /// Holds interleaved samples for up to two channels; a mono clip fills only the first half.
    /// </summary>
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private bool _hasStream;
    private int _rate;
    private int _channels;
    private AudioClip? _clip;
    private long _position;
    private bool _loop;
    private bool _playing;
    private bool _paused;
    /// <summary>
    /// −1 marks a value not yet sent to the stream, so the next Sync sends it.
    /// </summary>
    private float _volume = -1f;
    private float _pitch = -1f;
    private int _trackStarts = -1;

    public AudioSource? Source { get; set; }

    /// <summary>Frame stamp of the last update that saw the source live.</summary>
    public long Seen { get; set; }

    /// <summary>Follows the source: restarts on a new play, stops, pauses, volume and pitch.</summary>
    public void Sync(AudioSource source, float master, bool paused)
    {
        // Comparing a count rather than IsPlaying catches a track played again while it is still
        // sounding.
        if (source.TrackStarts != _trackStarts)
        {
            _trackStarts = source.TrackStarts;
            if (source.IsPlaying && source.Clip is { } clip)
            {
                Start(clip);
            }
        }

        if (!source.IsPlaying && _playing)
        {
            Stop();
        }

        if (!_playing)
        {
            return;
        }

        _loop = source.Loop;
        float volume = source.Volume * master;
        if (volume != _volume)
        {
            _volume = volume;
            Raylib_cs.Raylib.SetAudioStreamVolume(_stream, volume);
        }

        if (source.Pitch != _pitch)
        {
            _pitch = source.Pitch;
            Raylib_cs.Raylib.SetAudioStreamPitch(_stream, _pitch);
        }

        // Start clears _paused, so a track started during a pause is paused here in the same call.
        if (paused != _paused)
        {
            _paused = paused;
            if (paused)
            {
                Raylib_cs.Raylib.PauseAudioStream(_stream);
            }
            else
            {
                Raylib_cs.Raylib.ResumeAudioStream(_stream);
            }
        }

        if (!paused)
        {
            Feed();
        }
    }

    public void Stop()
    {
        if (_hasStream)
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
        }

        _playing = false;
        _paused = false;
    }

    public void Unload()
    {
        if (_hasStream)
        {
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            _hasStream = false;
        }

        _playing = false;
        Source = null;
        _clip = null;
        _trackStarts = -1;
    }

    private void Start(AudioClip clip)
    {
        // A stream's rate and channel count are fixed when it is loaded, so only a clip matching
        // both can reuse it. A reused stream keeps its volume and pitch, so the remembered values
        // stay valid.
        if (!_hasStream || _rate != clip.SampleRate || _channels != clip.Channels)
        {
            if (_hasStream)
            {
                Raylib_cs.Raylib.UnloadAudioStream(_stream);
            }

            _stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            _hasStream = true;
            _rate = clip.SampleRate;
            _channels = clip.Channels;
            _volume = -1f;
            _pitch = -1f;
        }
        else
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
        }

        _clip = clip;
        _position = 0;
        _playing = true;
        _paused = false;

        // Prime both halves of the stream buffer before it starts.
        Feed();
        Raylib_cs.Raylib.PlayAudioStream(_stream);
    }

    private void Feed()
    {
        if (_clip is null)
        {
            return;
        }

        int guard = 0;
        // Refills at most four buffers a call, 8192 frames, so the loop cannot hold up the frame.
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            Fill(_clip);
            fixed (float* data = _buffer)
            {
                Raylib_cs.Raylib.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }
        }
    }

    private void Fill(AudioClip clip)
    {
        var samples = clip.Samples;
        int ch = clip.Channels;
        long total = samples.Length / ch;
        int count = FramesPerBuffer * ch;
        for (int i = 0; i < count; i += ch)
        {
            // Wrapping inside the buffer leaves no gap: with a 5000-frame clip, the third buffer
            // takes the last 904 frames, then 1144 from the start. Without looping those 1144 are
            // silence, and _position stays at the end until a new start.
            if (_position >= total)
            {
                if (_loop && total > 0)
                {
                    _position = 0;
                }
                else
                {
                    for (int c = 0; c < ch; c++)
                    {
                        _buffer[i + c] = 0f;
                    }

                    continue;
                }
            }

            // _position counts frames, not samples: stereo frame 3 is samples 6 and 7.
            long s = _position * ch;
            for (int c = 0; c < ch; c++)
            {
                _buffer[i + c] = samples[s + c];
            }

            _position++;
        }
    }
}
