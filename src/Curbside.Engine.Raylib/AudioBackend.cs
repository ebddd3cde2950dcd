using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Plays the engine's mix through the sound device: one 48 kHz stereo stream, refilled from the mixer whenever the
/// device has played a buffer (checked every frame, on the game's thread). With no device the game runs silent
/// after one logged warning; the model still records every play, and a capture still gets the mix.
/// </summary>
public static class AudioBackend
{
    /// <summary>Frames in each of the stream's two buffers (about 43 ms).</summary>
    public const int FramesPerBuffer = 2048;

    private static readonly float[] Buffer = new float[FramesPerBuffer * 2];
    private static AudioStream _stream;
    private static bool _ready;

    /// <summary>True when a sound device is open.</summary>
    public static bool Ready => _ready;

    /// <summary>Opens the sound device; with none the game runs silent after one logged warning.</summary>
    public static void Initialize(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_ready)
        {
            return;
        }

        try
        {
            // Raylib's own complaint about a missing device would be a second message; ours says it once.
            AudioQuiet.Apply();
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            Raylib_cs.Raylib.InitAudioDevice();
            _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (_ready)
            {
                _stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _ready = false;
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        runtime.Audio.BackendActive = _ready;
        if (!_ready)
        {
            runtime.Log.Warning("No audio device: the game runs silent.");
            return;
        }

        // Prime both buffers with silence-to-be so the device starts at once.
        Feed(runtime.Audio.Mixer);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Brings the mix up to date with this frame and tops up the device; once per frame after the tick.</summary>
    public static void Update(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_ready)
        {
            return;
        }

        var mixer = runtime.Audio.Mixer;
        mixer.Update();
        Feed(mixer);
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public static void Shutdown()
    {
        if (!_ready)
        {
            return;
        }

        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _ready = false;
    }

    private static unsafe void Feed(AudioMixer mixer)
    {
        int guard = 0;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream) && guard++ < 2)
        {
            mixer.Render(Buffer);
            fixed (float* data = Buffer)
            {
                Raylib_cs.Raylib.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }
        }
    }
}
