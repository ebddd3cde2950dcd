/*
 * Drives cars in a headless game, captures the mixed audio and prints the strongest frequency
 * beside the firing frequency that the logged revs imply. One path scripts idle, full throttle and
 * lift-off on a flat lot at 50 frames a second; the other lets the autopilot drive a level,
 * counted at 60. Both keep one rev entry per frame, so a frame number picks the entry and, scaled
 * by the sample rate, the matching place in the capture. The WAV check stands apart and reads its
 * samples from a file.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Audio;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Bench;

/// <summary>
/// Listen-free checks of the sound: each car's engine note against its revs from a captured full-throttle run
/// (`audio`), and the peak and loudness of a WAV file (`wavstats FILE`).
/// </summary>
internal static class AudioBench
{
    public static void Run()
    {
        foreach (int car in new[] { 0, 3, 5 })
        {
            EngineTable(car);
        }
    }

    /// <summary>A lap of the first laps level for two cars, music off: the engine note against the revs as driven, and the capture's levels.</summary>
    public static void Laps()
    {
        foreach (int index in new[] { 0, 5 })
        {
            var capture = new Samples();
            using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AudioOut = capture });
            host.Store.SetInt("SelectedVehicle", index);
            Curbside.Game.wallet.Constants.setMusic(host.Store, 1);
            Curbside.Game.GameSetup.Register(host.Runtime, new Curbside.Game.LaunchOptions());
            var log = new RevLog();
            host.Runtime.AddSystem(log);
            var outcome = Curbside.Game.gameplay.autopilot.AutoplayRunner.Run(host, 3, 1);
            var all = capture.All();
            var profile = Curbside.Game.content.EngineVoices.For(index);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{VehicleCatalog.Get(index)!.Name}, {outcome.Line}: peak {Loudness.PeakDb(all):F2} dBFS, loudness {Loudness.Integrated(all, 2, AudioMixer.SampleRate):F1} LUFS"));
            Console.WriteLine("  time s   rpm  gear  firing Hz  dominant Hz");
            int frames = log.Rpm.Count;
            for (int k = 1; k <= 12; k++)
            {
                // Twelve evenly spaced points that leave out both ends of the run: 1300 frames
                // give 100, 200 and so on up to 1200.
                int f = frames * k / 13;
                // A point is skipped when the gear differs ten frames before or after, since the
                // revs jump at a shift and the analysis window would mix two notes. The range
                // tests come first because they keep both lookups inside the list.
                if (f < 10 || f + 10 >= frames || log.Rpm[f].Gear != log.Rpm[f - 10].Gear || log.Rpm[f].Gear != log.Rpm[f + 10].Gear)
                {
                    continue;
                }

                // Centres the window on frame f: at f = 600 the middle lies ten seconds into the
                // capture, and the window starts half its size earlier.
                int from = (f * AudioMixer.SampleRate / 60) - (Spectrum.Size / 2);
                double hz = Spectrum.Dominant(capture.Mono(from, Spectrum.Size), AudioMixer.SampleRate, 15, 800);
                var (rpm, gear) = log.Rpm[f];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {f / 60.0,6:F1} {rpm,6:F0}  {gear,3}  {profile.FiringHz(rpm),9:F1}  {hz,11:F1}"));
            }
        }
    }

    public static void WavStats(string path)
    {
        var (samples, rate, channels) = ReadWav(path);
        double peak = Loudness.PeakDb(samples);
        double lufs = Loudness.Integrated(samples, channels, rate);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)}: {samples.Length / channels / (double)rate:F1} s, peak {peak:F2} dBFS, loudness {lufs:F1} LUFS"));
    }

    /// <summary>
    /// Prints one car's table from a scripted run of 750 frames. Rev entries and captured audio
    /// must start together, so no frame may run between starting the capture and the first call to
    /// Frame.
    /// </summary>
    private static void EngineTable(int index)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = 50 });
        VehicleController? car = null;
        host.Runtime.Scenes.Register("Lot", rt =>
        {
            var ground = rt.Create("Ground");
            // The box is 1 high, so a centre at -0.5 puts its top at height 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000, 1, 4000));
            car = VehicleCatalog.Spawn(rt, index, playerInput: false);
        });
        host.Load("Lot");
        // Gives the spawned car time to settle before anything is recorded; these frames are in
        // neither the capture nor the rev list.
        host.RunSeconds(1.5f);
        var capture = new Samples();
        host.Runtime.Audio.StartCapture(capture);
        var sound = car!.GetComponent<CarSound>()!;
        sound.StartEngine();
        var rpm = new List<(float Rpm, int Gear)>();
        // Sets the throttle before the frame and reads the revs after it, so each entry holds the
        // result of its own frame. With AUDIO_DEBUG set, every 25th frame, or twice a second, also
        // prints the synthesiser's targets.
        void Frame(float throttle)
        {
            car.Throttle = throttle;
            host.RunFrames(1);
            rpm.Add((car.EngineRpm, car.Gear));
            if (Environment.GetEnvironmentVariable("AUDIO_DEBUG") is not null && rpm.Count % 25 == 0)
            {
                Console.WriteLine($"dbg {rpm.Count} slip {sound.Chassis.TargetSlip:F2} roll {sound.Chassis.TargetRoll:F2} scrape {sound.Chassis.TargetScrape:F2} load {sound.Engine.TargetLoad:F2} rpm {sound.Engine.Rpm:F0}");
            }
        }

        // Idle, full throttle, then off the throttle again.
        foreach (var (frames, throttle) in new[] { (100, 0f), (500, 1f), (150, 0f) })
        {
            for (int i = 0; i < frames; i++)
            {
                Frame(throttle);
            }
        }

        Console.WriteLine($"{VehicleCatalog.Get(index)!.Name} ({sound.Profile.Cylinders} cylinders): rpm, gear, firing Hz, dominant Hz in the capture");
        // Frames 0 to 99 idle, 100 to 599 are at full throttle and the rest are off it, so 80
        // samples the idle, 620 and 700 the lift-off, and the others the pull.
        foreach (int frame in new[] { 80, 130, 160, 190, 220, 260, 320, 420, 560, 620, 700 })
        {
            int from = (frame * AudioMixer.SampleRate / 50) - (Spectrum.Size / 2);
            var (r, g) = rpm[frame];
            double hz = Spectrum.Dominant(capture.Mono(from, Spectrum.Size), AudioMixer.SampleRate, 15, 1500);
            // Subtracting 2 puts time zero where the throttle opens, at frame 100: frame 80 prints
            // as -0.4 s and frame 620 as 10.4 s.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t {frame / 50.0 - 2:F1} s  {r,6:F0} rpm  gear {g}  firing {sound.Profile.FiringHz(r),6:F1}  dominant {hz,6:F1}"));
        }

        var all = capture.All();
        // Offsets count interleaved floats, hence the leading 2 for the channels; 100 frames at 50
        // a second are the two idle seconds.
        double idle = Loudness.Integrated(all.AsSpan(0, 2 * 100 * AudioMixer.SampleRate / 50), 2, AudioMixer.SampleRate);
        // Covers frames 400 to 599, the last four seconds at full throttle, which leaves the
        // launch out of the figure.
        double pull = Loudness.Integrated(all.AsSpan(2 * 400 * AudioMixer.SampleRate / 50, 2 * 200 * AudioMixer.SampleRate / 50), 2, AudioMixer.SampleRate);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  peak {20 * Math.Log10(capture.Peak()):F2} dBFS, loudness {Loudness.Integrated(all, 2, AudioMixer.SampleRate):F1} LUFS (idle {idle:F1}, full throttle {pull:F1})"));
    }

    /// <summary>
    /// Reads samples as 16-bit integers, with the channel count and rate taken from their fixed
    /// places in a canonical RIFF header.
    /// </summary>
    private static (float[] Samples, int Rate, int Channels) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = BitConverter.ToInt16(bytes, 22);
        int rate = BitConverter.ToInt32(bytes, 24);
        int data = 12;
        // Walks the chunks by adding each one's 8-byte header and stored length. With a 16-byte
        // format chunk, data goes from 12 to 36 and the samples start at 44.
        while (data + 8 <= bytes.Length && System.Text.Encoding.ASCII.GetString(bytes, data, 4) != "data")
        {
            data += 8 + BitConverter.ToInt32(bytes, data + 4);
        }

        int start = data + 8;
        var samples = new float[(bytes.Length - start) / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1, while 32767 stays just below 1.
            samples[i] = BitConverter.ToInt16(bytes, start + (i * 2)) / 32768f;
        }

        return (samples, rate, channels);
    }

    private sealed class RevLog : Curbside.Engine.Core.IFrameSystem
    {
        public List<(float Rpm, int Gear)> Rpm { get; } = new();

        public void BeforeUpdate(Curbside.Engine.Core.Runtime runtime)
        {
        }

        public void AfterFrame(Curbside.Engine.Core.Runtime runtime)
        {
            var car = runtime.FindFirst<CarSound>()?.GetComponent<VehicleController>();
            // Adds a zero entry when no car is in the scene, because skipping the frame would
            // shift later entries against the audio.
            Rpm.Add(car is null ? (0f, 0) : (car.EngineRpm, car.Gear));
        }
    }

    /// <summary>
    /// Keeps the whole capture in memory as interleaved stereo. Write copies the values, as a span
    /// can't be kept after the call, and Dispose leaves the list readable.
    /// </summary>
    private sealed class Samples : IAudioSink
    {
        private readonly List<float> _s = new();

        public void Write(ReadOnlySpan<float> interleaved)
        {
            foreach (float v in interleaved)
            {
                _s.Add(v);
            }
        }

        public float[] All() => _s.ToArray();

        public float Peak()
        {
            float p = 0f;
            foreach (float v in _s)
            {
                p = MathF.Max(p, MathF.Abs(v));
            }

            return p;
        }

        /// <summary>
        /// Returns n values from sample frame "from", left and right added without halving; the
        /// doubled scale doesn't matter to callers that look only for a frequency. Places before
        /// the start or past the end of the capture stay zero, so a window near either edge keeps
        /// its full length.
        /// </summary>
        public float[] Mono(int from, int n)
        {
            var m = new float[n];
            for (int i = 0; i < n && ((from + i) * 2) + 1 < _s.Count; i++)
            {
                if (from + i >= 0)
                {
                    m[i] = _s[(from + i) * 2] + _s[((from + i) * 2) + 1];
                }
            }

            return m;
        }

        public void Dispose()
        {
        }
    }
}
