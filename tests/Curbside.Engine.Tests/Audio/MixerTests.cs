/*
 * Exercises the audio mixer end to end: a test starts a headless host with a capture attached,
 * plays clips or synth voices, runs game frames, then measures what was captured. Make builds the
 * host, capture and one audio source, and most tests take the host from it and dispose it on
 * leaving. Level and ClipLufs wrap that whole cycle in a fresh host, so two measurements never
 * share a mix. Audio is mixed only as frames run, so volumes and clips are set before the run they
 * should affect, and every capture window must lie inside the time already run.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Largest step between neighbouring samples allowed: these tones together step at most about 0.06; a sound cut
    /// dead at half scale jumps by up to 0.5.
    /// </summary>
    private const float ClickJump = 0.1f;

    /// <summary>How close a level must come to what the sliders ask, dB.</summary>
    private const double LevelToleranceDb = 0.3;

    private static readonly AudioClip Tone = AudioSynth.Tone("tone", 440, 440, 2f, Waveform.Sine, 0.5f, attack: 0.01f, release: 0.01f);
    private static readonly AudioClip Other = AudioSynth.Tone("other", 660, 660, 2f, Waveform.Sine, 0.5f, attack: 0.01f, release: 0.01f);
    /// <summary>
    /// A square wave at full scale, so stacking a few pushes the sum far over what the output can
    /// hold and the limiter has to act.
    /// </summary>
    private static readonly AudioClip Blast = AudioSynth.Tone("blast", 120, 120, 1f, Waveform.Square, 1f);

    /// <summary>
    /// The capture is attached before any sound exists, so time zero in it is the first frame run.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, CaptureBuffer Capture, AudioSource Source) Make()
    {
        var host = new HeadlessHost();
        var capture = new CaptureBuffer();
        host.Runtime.Audio.StartCapture(capture);
        var source = host.Runtime.Create("Speaker").AddComponent<AudioSource>();
        return (host, capture, source);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(40)]
    public void Peaks_stay_at_or_under_the_ceiling_whatever_plays_at_once(int blasts)
    {
        var (host, capture, source) = Make();
        using var _ = host;
        source.Clip = Blast;
        source.Loop = true;
        source.Play();
        for (int i = 0; i < blasts; i++)
        {
            // With the looping source, N rounds sum 2N + 1 full-scale sounds: 3 for one blast, 81
            // for forty.
            source.PlayOneShot(Blast);
            host.Runtime.Create("Synth").AddComponent<SynthSource>(s => s.Voice = new SineVoice(90 + i, 1f));
        }

        host.RunSeconds(0.5f);
        Assert.True(capture.Peak() <= AudioMixer.Ceiling, $"peak {20 * Math.Log10(capture.Peak()):F2} dBFS");
        // Without this lower bound, a mixer that turned everything far down, or played nothing,
        // would pass the check above.
        Assert.True(capture.Peak() > AudioMixer.Ceiling * 0.95f, "the limiter holds the level up near the ceiling, not far under it");
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_untouched()
    {
        var (host, capture, source) = Make();
        using var _ = host;
        source.Clip = Tone;
        source.Play();
        host.RunSeconds(1f);
        // The tone peaks at 0.5, so a peak of at least 0.495 means it lost under about 0.1 dB on
        // its way through.
        Assert.InRange(capture.Peak(), 0.495f, 0.5f);
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(1f, 0.3f, false)]
    [InlineData(0.7f, 0.5f, true)]
    [InlineData(0.2f, 0.1f, true)]
    public void The_sliders_scale_the_captured_level_as_set(float master, float group, bool music)
    {
        // Measuring the same tone at full volume first cancels its own level, leaving only the
        // sliders' effect. Master and group multiply: 0.7 and 0.5 give 0.35, about -9.1 dB, and
        // 0.2 with 0.1 gives 0.02, about -34 dB.
        double full = Level(1f, 1f, music);
        double level = Level(master, group, music);
        double wantDb = 20 * Math.Log10(master * group);
        double gotDb = 20 * Math.Log10(level / full);
        Assert.InRange(gotDb, wantDb - LevelToleranceDb, wantDb + LevelToleranceDb);
    }

    [Fact]
    public void Zero_volume_captures_digital_silence()
    {
        var (host, capture, source) = Make();
        using var _ = host;
        // One slider must silence the played clip, the one-shot and the synth voice alike. The
        // comparison below is with exactly zero, so even a faint residue fails.
        host.Runtime.Audio.EffectsVolume = 0f;
        source.Clip = Tone;
        source.Play();
        source.PlayOneShot(Blast);
        host.Runtime.Create("Synth").AddComponent<SynthSource>(s => s.Voice = new SineVoice(200, 1f));
        host.RunSeconds(0.5f);
        Assert.Equal(0f, capture.Peak());
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. That switch has no default, so
    /// a misspelt name would cut nothing and the row would pass without testing anything.
    /// </summary>
    public static TheoryData<string> Cuts => new() { "stop", "replace", "disable source", "destroy entity", "disable synth", "pause" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Cutting_a_sound_off_never_clicks(string cut)
    {
        var (host, capture, source) = Make();
        using var _ = host;
        source.Clip = Tone;
        source.Loop = true;
        source.Play();
        // A second sound beside the looping clip gives "disable synth" something to cut, and makes
        // "pause" stop two kinds of source at once.
        var synth = host.Runtime.Create("Synth").AddComponent<SynthSource>(s => s.Voice = new SineVoice(440, 0.3f));

        // Off a zero crossing, where a cut would click.
        host.RunFrames(31);
        switch (cut)
        {
            case "stop": source.Stop(); break;
            case "replace": source.Clip = Other; source.Play(); break;
            case "disable source": source.Enabled = false; break;
            case "destroy entity": host.Runtime.Destroy(source.Entity); break;
            case "disable synth": synth.Enabled = false; break;
            case "pause": host.Runtime.Audio.Paused = true; break;
        }

        // Runs on past the cut, so the capture holds the moment of the cut and whatever fade
        // follows it.
        host.RunSeconds(0.5f);
        var (jump, at) = capture.MaxJump();
        Assert.True(jump < ClickJump, $"{cut}: a jump of {jump:F3} at {at / (double)AudioMixer.SampleRate:F3} s");
    }

    [Fact]
    public void A_capture_runs_in_game_time_and_writes_a_wav_file()
    {
        using var stream = new MemoryStream();
        var wav = new WavCapture(stream);
        // The host is disposed at the end of this block, before the stream is read. ToArray still
        // works on a MemoryStream that has been closed.
        using (var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AudioOut = wav }))
        {
            var source = host.Runtime.Create("Speaker").AddComponent<AudioSource>();
            source.Clip = Tone;
            source.Play();
            host.RunFrames(90);
            // Each game frame mixes 800 sample frames, however long the test really takes to run.
            Assert.Equal(90 * 800, host.Runtime.Audio.Mixer.FramesMixed);
        }

        var bytes = stream.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Offsets in the usual 44-byte WAV header: 22 holds the channel count, 24 the sample rate,
        // 40 the size of the data. Two 16-bit channels take 4 bytes a sample frame, so 90 game
        // frames give 288,000 bytes.
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(90 * 800 * 4, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(44 + (90 * 800 * 4), bytes.Length);
        // The sizes would be right for a silent file too, so the first 5,000 sample frames must
        // hold some sound.
        Assert.Contains(bytes.Skip(44).Take(20000), b => b != 0);
    }

    [Fact]
    public void The_loudness_meter_reads_a_reference_tone_as_broadcast_meters_do()
    {
        // A 997 Hz sine at full scale on one channel reads -3.01 LUFS; at -20 dBFS, -23.01.
        var sine = new float[AudioMixer.SampleRate * 3];
        for (int i = 0; i < sine.Length; i++)
        {
            sine[i] = 0.1f * MathF.Sin(2 * MathF.PI * 997 * i / AudioMixer.SampleRate);
        }

        Assert.InRange(Loudness.Integrated(sine, 1, AudioMixer.SampleRate), -23.2, -22.8);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[48000], 1, AudioMixer.SampleRate));
    }

    [Fact]
    public void Normalized_clips_come_out_equally_loud()
    {
        // The two differ in waveform, pitch and a twelvefold amplitude, so only normalizing can
        // bring them within half a decibel.
        var quiet = new AudioClip("quiet", AudioSynth.Tone("q", 300, 300, 1.5f, Waveform.Triangle, 0.05f).Samples, AudioSynth.SampleRate) { Normalized = true };
        var loud = new AudioClip("loud", AudioSynth.Tone("l", 800, 500, 1.5f, Waveform.Saw, 0.6f).Samples, AudioSynth.SampleRate) { Normalized = true };
        double a = ClipLufs(quiet), b = ClipLufs(loud);
        Assert.InRange(a, AudioMixer.ClipLoudness - 1, AudioMixer.ClipLoudness + 1);
        Assert.InRange(b - a, -0.5, 0.5);
    }

    [Fact]
    public void A_jingle_ducks_the_engine_and_the_world_and_lets_them_back_after()
    {
        var (host, capture, source) = Make();
        using var _ = host;
        host.Runtime.Create("Engine").AddComponent<SynthSource>(s => { s.Voice = new SineVoice(150, 0.2f); s.Group = AudioGroup.Engine; });
        host.RunSeconds(0.5f);
        double before = capture.Rms(CaptureBuffer.FrameAt(0.2), CaptureBuffer.FrameAt(0.5));
        // The jingle is all zeros: it adds nothing to the capture, so any change in level comes
        // from the ducking alone.
        source.Clip = new AudioClip("jingle", new float[AudioSynth.SampleRate], AudioSynth.SampleRate) { Ducks = true };
        source.Play();
        host.RunSeconds(1f);
        // The jingle starts at 0.5 s and lasts one second. This window lies within it, clear of
        // both ends, and the later one starts 2.5 s after it ends, leaving the level time to
        // recover.
        double under = capture.Rms(CaptureBuffer.FrameAt(0.9), CaptureBuffer.FrameAt(1.4));
        host.RunSeconds(3f);
        double after = capture.Rms(CaptureBuffer.FrameAt(4.0), CaptureBuffer.FrameAt(4.4));
        Assert.InRange(20 * Math.Log10(under / before), AudioMixer.DuckDb - 1, AudioMixer.DuckDb + 1);
        Assert.InRange(20 * Math.Log10(after / before), -0.5, 0.5);
    }

    private static double ClipLufs(AudioClip clip)
    {
        var (host, capture, source) = Make();
        using var _ = host;
        source.PlayOneShot(clip);
        // The extra 0.1 s lets the clip play to its end.
        host.RunSeconds(clip.Length + 0.1f);
        return capture.Lufs();
    }

    private static double Level(float master, float group, bool music)
    {
        var (host, capture, source) = Make();
        using var _ = host;
        var audio = host.Runtime.Audio;
        audio.MasterVolume = master;
        if (music)
        {
            audio.MusicVolume = group;
            source.IsMusic = true;
        }
        else
        {
            audio.EffectsVolume = group;
        }

        source.Clip = Tone;
        source.Play();
        host.RunSeconds(1f);
        // Leaves out the first 0.2 s, so the tone's attack does not pull the average down.
        return capture.Rms(CaptureBuffer.FrameAt(0.2), CaptureBuffer.FrameAt(0.9));
    }

    /// <summary>A steady sine, for the mixer to sum.</summary>
    private sealed class SineVoice(float hz, float amplitude) : ISynthVoice
    {
        /// <summary>
        /// Position in the wave in cycles, from 0 up to 1. It is kept between calls so that one
        /// block continues where the last ended; restarting at 0 would put a click at each join.
        /// </summary>
        private double _phase;

        public void Render(Span<float> mix, int frames, int sampleRate)
        {
            for (int i = 0; i < frames; i++)
            {
                float v = amplitude * MathF.Sin((float)(_phase * 2 * Math.PI));
                // Samples are interleaved left and right, and are added, not assigned, because the
                // buffer may already hold other sounds.
                mix[i * 2] += v;
                mix[(i * 2) + 1] += v;
                // At 48,000 samples a second, 150 Hz advances 0.003125 cycles a sample, so the
                // phase wraps after 320. Wrapping keeps it small and precise however long the
                // voice runs.
                _phase = (_phase + (hz / sampleRate)) % 1.0;
            }
        }
    }
}
