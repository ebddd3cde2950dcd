/*
 * Runs headless games with a CaptureBuffer as their audio output and measures what was mixed:
 * level, loudness, pitch and left-right balance. Whole levels go through Level, which applies the
 * sound settings before the game is registered, and are driven by AutoplayRunner; single clips,
 * theme backgrounds and traffic cars are played on bare hosts. Most checks compare two captures,
 * so both must be made the same way apart from the value under test.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tests.Audio;
using Curbside.Game.content;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.course;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Sound;

public class GameSoundCaptureTests
{
    /// <summary>How close the captured level must come to what the sliders ask, dB.</summary>
    private const double SliderToleranceDb = 0.5;

    /// <summary>
    /// How close each shipped clip must come to the common loudness in the mix (BS.1770, over the clip's length), LU.
    /// Clips are measured at their own rate; resampling to the output's dulls the very top of a noisy crash by about
    /// a decibel.
    /// </summary>
    private const double LoudnessToleranceLu = 1.5;

    /// <summary>The world's background sits this quiet or quieter (the engine at full throttle is near -20 LUFS).</summary>
    private const double AmbienceCeilingLufs = -27;

    /// <summary>
    /// The settings go into the store before Register, so the game starts with them. The fixed seed
    /// makes runs comparable. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost Host, CaptureBuffer Capture) Level(Action<HeadlessHost>? setUp = null)
    {
        var capture = new CaptureBuffer();
        var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AudioOut = capture, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        setUp?.Invoke(host);
        GameSetup.Register(host.Runtime, new LaunchOptions());
        return (host, capture);
    }

    [Fact]
    public void With_sound_and_music_switched_off_a_whole_level_is_digital_silence()
    {
        // For these two settings 1 means off and 0 means on.
        var (host, capture) = Level(h =>
        {
            Constants.setSound(h.Store, 1);
            Constants.setMusic(h.Store, 1);
        });
        using var _ = host;
        var outcome = AutoplayRunner.Run(host, 1, 3);
        Assert.True(outcome.Won, outcome.Line);
        // Guards the silence check: an empty or very short capture would have a zero peak too.
        Assert.True(capture.Frames > AudioMixer.SampleRate * 10);
        Assert.Equal(0f, capture.Peak());
    }

    /// <summary>
    /// The expected figure is 20·log10 of the change against the baseline of 0.5, 1, 1. Master 0.25
    /// against 0.5 is a half, giving -6.02 dB; music and effects at 0.5 under the same master are a
    /// half too; at 0.3 they give -10.46 dB. Music and effects move together in each row, so one
    /// factor covers the whole mix.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 1f, -6.02)]
    [InlineData(0.5f, 0.5f, 0.5f, -6.02)]
    [InlineData(0.5f, 0.3f, 0.3f, -10.46)]
    public void The_volume_sliders_scale_a_level_s_soundtrack_as_set(float master, float music, float effects, double expectedDb)
    {
        // The same run twice (a fixed seed and clock), at half master volume and at the row's volumes.
        double baseline = LevelRms(0.5f, 1f, 1f);
        double level = LevelRms(master, music, effects);
        Assert.InRange(20 * Math.Log10(level / baseline), expectedDb - SliderToleranceDb, expectedDb + SliderToleranceDb);
    }

    [Fact]
    public void Every_shipped_clip_is_mixed_to_the_same_loudness()
    {
        var heard = new List<string>();
        foreach (var clip in Sounds.All.Concat(Engine.Vehicles.CarSoundSynth.All).Concat(PeopleSounds.All))
        {
            var capture = new CaptureBuffer();
            using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AudioOut = capture });
            var source = host.Runtime.Create("Speaker").AddComponent<AudioSource>();
            source.PlayOneShot(clip);
            // Long clips are cut at 6 s, and the extra 0.05 s lets the limiter's delayed tail
            // reach the capture.
            host.RunSeconds(MathF.Min(clip.Length, 6f) + 0.05f);
            // Over the clip's own length (the limiter delays it by a couple of milliseconds).
            double lufs = capture.Lufs(0, CaptureBuffer.FrameAt(MathF.Min(clip.Length, 6f) + 0.002));
            // A sharp click that would pass the ceiling at that loudness stops just under the ceiling instead.
            bool peakLimited = lufs < AudioMixer.ClipLoudness && capture.Peak() > AudioMixer.Ceiling * 0.9f;
            // Only a clip that is too quiet can be excused by its peak; one that is too loud is
            // always listed. Offenders are collected so that one run names them all.
            if (Math.Abs(lufs - AudioMixer.ClipLoudness) > LoudnessToleranceLu && !peakLimited)
            {
                heard.Add($"{clip.Name} {lufs:F1} LUFS");
            }
        }

        Assert.True(heard.Count == 0, string.Join(", ", heard));
    }

    public static TheoryData<string> Themes => new() { "city", "night", "harbour", "desert" };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_theme_has_a_quiet_background_of_its_own(string theme)
    {
        var capture = new CaptureBuffer();
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AudioOut = capture });
        host.Runtime.Create("Level").AddComponent<WorldAmbience>(a => a.Theme = theme);
        host.RunSeconds(8f);
        double lufs = capture.Lufs();
        Assert.InRange(lufs, -55, AmbienceCeilingLufs);

        // Themes differ: each one's capture is not another's.
        var other = new CaptureBuffer();
        using var host2 = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AudioOut = other });
        // City is compared with night and every other theme with city. A difference of more than 1
        // LU in loudness, or of more than 50 Hz in the strongest frequency from the fourth second
        // on, is enough.
        host2.Runtime.Create("Level").AddComponent<WorldAmbience>(a => a.Theme = theme == "city" ? "night" : "city");
        host2.RunSeconds(8f);
        Assert.True(Math.Abs(other.Lufs() - lufs) > 1 || Math.Abs(other.DominantHz(AudioMixer.SampleRate * 4, 100, 8000) - capture.DominantHz(AudioMixer.SampleRate * 4, 100, 8000)) > 50);
    }

    [Theory]
    [InlineData(-12f, 4f, 1)]
    [InlineData(12f, 4f, -1)]
    [InlineData(0f, 15f, 0)]
    public void A_traffic_car_is_heard_on_its_side_and_fainter_further_away(float x, float z, int side)
    {
        // Doubling both coordinates keeps the direction from the origin and doubles the distance:
        // (-12, 4) is about 12.6 m away and (-24, 8) about 25.3 m.
        var near = TrafficCapture(x, z);
        var far = TrafficCapture(x * 2f, z * 2f);
        double left = Channel(near, 0), right = Channel(near, 1);
        double balance = 20 * Math.Log10(right / left);
        if (side == 0)
        {
            Assert.InRange(balance, -1, 1);
        }
        else
        {
            // The balance is positive when the right channel is louder, and side flips its sign
            // for the left. A car at x = -12 must be heard on the right, so -5 dB at x = 12 with
            // side -1 becomes 5 and passes.
            Assert.True(balance * side > 3, $"right against left {balance:F1} dB");
        }

        // A factor of 0.7 is a drop of about 3.1 dB; the far car must be at least that much
        // fainter yet still audible.
        Assert.True(far.Rms() > 0 && far.Rms() < near.Rms() * 0.7, $"near {near.Rms():F4}, far {far.Rms():F4}");
    }

    [Fact]
    public void People_call_out_when_a_car_alarms_them_and_not_while_sound_is_off()
    {
        foreach (bool soundOn in new[] { true, false })
        {
            var capture = new CaptureBuffer();
            using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AudioOut = capture, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
            Constants.setSound(host.Store, soundOn ? 0 : 1);
            GameSetup.Register(host.Runtime, new LaunchOptions());
            host.Load(scenes.PeopleScene.Name);
            host.RunSeconds(0.5f);
            host.Runtime.Input.SetKey(Engine.Input.Key.A, true);
            host.RunFrames(2);
            host.Runtime.Input.SetKey(Engine.Input.Key.A, false);
            host.RunSeconds(1f);
            // Counted from the audio event log by clip name, so other sounds in the scene do not
            // add to the number.
            int calls = host.Runtime.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip.StartsWith("pedestrian_", StringComparison.Ordinal));
            if (soundOn)
            {
                Assert.True(calls >= 6, $"{calls} calls");
                // Listens from half a second in, which is when the key goes down.
                Assert.True(capture.Peak(AudioMixer.SampleRate / 2) > 0.01f);
            }
            else
            {
                Assert.Equal(0, calls);
            }
        }
    }

    private static double Channel(CaptureBuffer c, int channel)
    {
        double sum = 0;
        // Samples are interleaved, left at even and right at odd indexes, so stepping by two stays
        // on one channel, and half the sample count is the divisor for its mean square.
        for (int i = channel; i < c.Samples.Count; i += 2)
        {
            sum += c.Samples[i] * (double)c.Samples[i];
        }

        return Math.Sqrt(sum / (c.Samples.Count / 2));
    }

    private static CaptureBuffer TrafficCapture(float x, float z)
    {
        var capture = new CaptureBuffer();
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AudioOut = capture });
        host.Runtime.Create("Camera").AddComponent<Camera>();
        var car = host.Runtime.Create("TrafficCar");
        car.Transform.Position = new Vector3(x, 0f, z);
        car.AddComponent<TrafficMover>(m =>
        {
            // The mover gets a real path and a speed above zero, but covers only 0.1 mm in the
            // captured second, so the car stays where the test put it.
            m.Path = [new Vector3(x, 0f, z), new Vector3(x, 0f, z + 0.01f)];
            m.Speed = 0.0001f;
        });
        car.AddComponent<TrafficSound>();
        host.RunSeconds(1f);
        return capture;
    }

    private static double LevelRms(float master, float music, float effects)
    {
        var (host, capture) = Level(h =>
        {
            PrefKeys.MasterVolume.Set(h.Store, master);
            PrefKeys.MusicVolume.Set(h.Store, music);
            PrefKeys.EffectsVolume.Set(h.Store, effects);
        });
        using var _ = host;
        AutoplayRunner.Run(host, 1, 1, 12);
        // A limiter at work would squash the louder run more than the quieter one, and the ratio
        // would no longer follow the sliders. Hence the baseline's half master volume and this
        // check on both runs.
        Assert.True(capture.Peak() < AudioMixer.Ceiling * 0.98f, "the limiter stays out of the comparison");
        return capture.Rms();
    }
}
