using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through the sound device: each source's track as a stream (pitch follows the
/// source), one-shots as sounds with a few overlapping copies per clip. With no device the game runs silent after
/// one logged warning; the model still records every play.
/// </summary>
public static class AudioBackend
{
    private const int CopiesPerClip = 4;

    private static readonly List<AudioVoice> Voices = new();
    private static readonly List<AudioVoice> FreeVoices = new();
    private static readonly Dictionary<int, Sound[]> Sounds = new();
    private static bool _ready;
    private static bool _paused;
    private static long _frame;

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
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(AudioVoice.FramesPerBuffer);
            Raylib_cs.Raylib.InitAudioDevice();
            _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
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
        }
    }

    /// <summary>Follows the sources' plays, stops, volumes and the global pause; once per frame after the tick.</summary>
    public static void Update(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_ready)
        {
            return;
        }

        _frame++;
        var audio = runtime.Audio;
        float oneShot = audio.OneShotGain;
        bool paused = audio.Paused;
        if (paused != _paused)
        {
            _paused = paused;
            PauseSounds(paused);
        }

        foreach (var source in audio.Sources)
        {
            var voice = VoiceFor(source);
            voice.Seen = _frame;
            voice.Sync(source, audio.TrackGain(source), paused);
            if (source.PendingOneShots.Count > 0)
            {
                if (!paused)
                {
                    foreach (var (clip, volume) in source.PendingOneShots)
                    {
                        PlayOneShot(clip, volume * oneShot, source.Pitch);
                    }
                }

                source.PendingOneShots.Clear();
            }
        }

        // Sources switched off or destroyed since the last frame fall silent.
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (v.Seen != _frame)
            {
                v.Stop();
                v.Source = null;
                Voices.RemoveAt(i);
                FreeVoices.Add(v);
            }
        }
    }

    /// <summary>Stops everything and closes the device.</summary>
    public static void Shutdown()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var v in Voices)
        {
            v.Unload();
        }

        foreach (var v in FreeVoices)
        {
            v.Unload();
        }

        Voices.Clear();
        FreeVoices.Clear();
        foreach (var pair in Sounds)
        {
            for (int i = pair.Value.Length - 1; i >= 0; i--)
            {
                if (i == 0)
                {
                    Raylib_cs.Raylib.UnloadSound(pair.Value[0]);
                }
                else
                {
                    Raylib_cs.Raylib.UnloadSoundAlias(pair.Value[i]);
                }
            }
        }

        Sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _ready = false;
    }

    private static AudioVoice VoiceFor(AudioSource source)
    {
        foreach (var v in Voices)
        {
            if (ReferenceEquals(v.Source, source))
            {
                return v;
            }
        }

        AudioVoice voice;
        if (FreeVoices.Count > 0)
        {
            voice = FreeVoices[^1];
            FreeVoices.RemoveAt(FreeVoices.Count - 1);
        }
        else
        {
            voice = new AudioVoice();
        }

        voice.Source = source;
        Voices.Add(voice);
        return voice;
    }

    private static unsafe void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!Sounds.TryGetValue(clip.Id, out var copies))
        {
            Sound sound;
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            }

            copies = new Sound[CopiesPerClip];
            copies[0] = sound;
            for (int i = 1; i < CopiesPerClip; i++)
            {
                copies[i] = Raylib_cs.Raylib.LoadSoundAlias(sound);
            }

            Sounds[clip.Id] = copies;
        }

        // The first copy not playing, else the first (restarted).
        var pick = copies[0];
        foreach (var c in copies)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(c))
            {
                pick = c;
                break;
            }
        }

        Raylib_cs.Raylib.SetSoundVolume(pick, volume);
        Raylib_cs.Raylib.SetSoundPitch(pick, pitch);
        Raylib_cs.Raylib.PlaySound(pick);
    }

    private static void PauseSounds(bool paused)
    {
        foreach (var pair in Sounds)
        {
            foreach (var s in pair.Value)
            {
                if (paused)
                {
                    Raylib_cs.Raylib.PauseSound(s);
                }
                else
                {
                    Raylib_cs.Raylib.ResumeSound(s);
                }
            }
        }
    }
}
