/*
 * Checks the sound a car makes by driving it in a DrivingLab and reading what its CarSound asks
 * for. Three kinds of evidence are used: the target values on the Engine and Chassis voices, the
 * one-shot events counted by the audio system, and the samples captured from the mixer. Drive
 * takes seconds, steering, throttle, brake and handbrake, and an optional callback that sees the
 * lab as it runs and ends the drive by returning true. State carries over from one Drive to the
 * next, so the order of the calls within a test matters.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class CarSoundTests
{
    /// <summary>
    /// Builds a lab with a sounding car and a running capture. The setting is stored before
    /// CarSound is added; 0 leaves sound on and 1 switches it off. The scene callback adds
    /// obstacles or ground. The caller owns the lab and must dispose it.
    /// </summary>
    private static (DrivingLab Lab, CarSound Sound, CaptureBuffer Capture) Lab(int soundSetting = 0, Action<Curbside.Engine.Core.Runtime>? scene = null)
    {
        var lab = new DrivingLab(new VehicleHandling(), scene);
        lab.Host.Store.SetInt("sound", soundSetting);
        var sound = lab.Car.Entity.AddComponent<CarSound>();
        var capture = new CaptureBuffer();
        lab.Host.Runtime.Audio.StartCapture(capture);
        return (lab, sound, capture);
    }

    [Fact]
    public void The_engine_waits_for_its_starter_then_cranks_and_runs()
    {
        var (lab, sound, capture) = Lab();
        using var _ = lab;
        lab.Drive(1f, 0, 0, 0, false);
        Assert.Equal(EngineRunState.Off, sound.State);
        // Exactly zero, not just quiet: before the starter is used the car adds nothing to the
        // mix.
        Assert.Equal(0f, capture.Peak());

        sound.StartEngine();
        lab.Drive(CarSound.CrankSeconds / 2f, 0, 0, 0, false);
        Assert.Equal(EngineRunState.Starting, sound.State);
        // Half the crank time has already passed, so this brings the total to one and a half times
        // CrankSeconds, safely past the change to Running.
        lab.Drive(CarSound.CrankSeconds, 0, 0, 0, false);
        Assert.Equal(EngineRunState.Running, sound.State);
        Assert.True(capture.Peak() > 0.01f);

        // A car switched off and on again waits for its starter once more; a pedal also starts it.
        sound.Enabled = false;
        sound.Enabled = true;
        Assert.Equal(EngineRunState.Off, sound.State);
        lab.Drive(0.1f, 0, 1, 0, false);
        Assert.Equal(EngineRunState.Starting, sound.State);
    }

    [Fact]
    public void The_engine_follows_the_revs_and_load_and_dips_at_a_gear_change()
    {
        var (lab, sound, _) = Lab();
        using var __ = lab;
        sound.StartEngine();
        lab.Drive(2f, 0, 0, 0, false);
        Assert.Equal(lab.Car.Handling.IdleRpm, sound.Engine.TargetRpm, 1f);
        Assert.Equal(0f, sound.Engine.TargetLoad);

        bool dipped = false;
        int gear = lab.Car.Gear;
        lab.Drive(6f, 0, 1, 0, false, l =>
        {
            // The engine sound never asks for less than idle revs, even where the car reports
            // fewer, as it may when pulling away.
            Assert.Equal(Math.Max(l.Car.EngineRpm, l.Car.Handling.IdleRpm), sound.Engine.TargetRpm, 1f);
            // The gear is compared with the one from the previous call, so only the moment of a
            // change counts. The throttle is fully open throughout, so a load under 0.1 there
            // comes from the change and not from the pedal.
            dipped |= l.Car.Gear != gear && sound.Engine.TargetLoad < 0.1f;
            gear = l.Car.Gear;
            return false;
        });
        Assert.True(gear >= 2);
        Assert.True(dipped, "the pull dips while the gear changes");
        Assert.Equal(1f, sound.Engine.TargetLoad);

        // Reversing whines.
        lab.Car.StopDead();
        // From a standstill, holding the brake selects reverse, gear -1.
        lab.Drive(2f, 0, 0, 1, false);
        Assert.Equal(-1, lab.Car.Gear);
        Assert.True(sound.Engine.TargetWhine > 0.5f);
    }

    /// <summary>
    /// Pairs a ground name with the tyre voice expected on it. Sand and dirt share one voice.
    /// </summary>
    public static TheoryData<string, TyreSurface> Surfaces => new() { { "asphalt", TyreSurface.Hard }, { "sand", TyreSurface.Sand }, { "dirt", TyreSurface.Sand }, { "grass", TyreSurface.Grass } };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_tyres_squeal_while_sliding_in_the_voice_of_the_ground_and_fall_quiet_when_gripping(string ground, TyreSurface heard)
    {
        var (lab, sound, _) = Lab(scene: rt =>
        {
            var patch = rt.Create("Patch");
            // The box is 1 high and centred at -0.49, so its top lies at y 0.01, just above zero.
            patch.Transform.Position = new Vector3(0, -0.49f, 0);
            patch.AddComponent<BoxCollider>(b => b.Size = new Vector3(3000, 1, 3000));
            patch.AddComponent<GroundSurface>(g => g.Kind = GroundSurface.For(ground));
        });
        using var _ = lab;
        lab.TimeToSpeed(40);
        // Driving straight with light throttle is the gripping case, and slip must be exactly 0
        // before the slide begins.
        lab.Drive(0.5f, 0, 0.2f, 0, false);
        Assert.Equal(0f, sound.Chassis.TargetSlip);
        float loudest = 0f;
        lab.Drive(0.3f, 1, 0.2f, 0, false);
        // The handbrake goes on only after 0.3 seconds of full steering, so the car is already
        // turning when the rear lets go. The peak is kept because the slip may have dropped again
        // by the end.
        lab.Drive(0.6f, 1, 0.2f, 0, true, _ =>
        {
            loudest = MathF.Max(loudest, sound.Chassis.TargetSlip);
            return false;
        });
        Assert.True(loudest > 0.5f, $"slide {loudest}");
        Assert.Equal(heard, sound.Chassis.Surface);

        lab.Drive(3f, 0, 0.2f, 0, false);
        Assert.Equal(0f, sound.Chassis.TargetSlip);
    }

    [Theory]
    [InlineData(6f, "impact_light", 0.25f, 0.6f)]
    [InlineData(25f, "impact_heavy", 0.5f, 0.9f)]
    [InlineData(60f, "impact_heavy", 0.85f, 1f)]
    public void A_hit_sounds_by_how_hard_it_was(float kmh, string clip, float least, float most)
    {
        var (lab, sound, _) = Lab(scene: rt =>
        {
            var wall = rt.Create("Wall");
            wall.Transform.Position = new Vector3(0, 1, 120);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 2, 1));
        });
        using var _ = lab;
        var audio = lab.Host.Runtime.Audio;
        lab.TimeToSpeed(kmh);
        // Allows the time to cover 120 metres plus 5 seconds. At 6 km/h, or 1.67 m/s, that is 72 +
        // 5 = 77 seconds; at 60 km/h it is 7.2 + 5 = 12.2.
        lab.Cruise(kmh, (120f / (kmh / 3.6f)) + 5f);
        // Takes the first impact, since the car may touch the wall again afterwards at another
        // speed.
        var hit = audio.Events.First(e => e.Kind == AudioEventKind.OneShot && e.Clip.StartsWith("impact", StringComparison.Ordinal));
        Assert.Equal(clip, hit.Clip);
        Assert.InRange(hit.Volume, least, most);
    }

    [Fact]
    public void The_handbrake_ratchets_the_horn_sounds_on_its_key_and_a_kerb_thumps()
    {
        var (lab, sound, _) = Lab(scene: rt =>
        {
            var kerb = rt.Create("Kerb");
            kerb.Transform.Position = new Vector3(0, 0.075f, 30);
            kerb.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 0.15f, 0.4f));
        });
        using var _ = lab;
        var audio = lab.Host.Runtime.Audio;
        // The horn is worked through the keyboard here, so the car needs the component that reads
        // input.
        lab.Car.Entity.AddComponent<VehicleInput>();
        lab.Drive(0.2f, 0, 0, 0, true);
        lab.Drive(0.2f, 0, 0, 0, false);
        // The handbrake was held for 0.2 seconds, so a count of 1 shows that the ratchet plays
        // once per pull and not on every frame.
        Assert.Equal(1, audio.Count(AudioEventKind.OneShot, "handbrake_ratchet"));
        Assert.Equal(1, audio.Count(AudioEventKind.OneShot, "handbrake_release"));

        lab.Host.Runtime.Input.SetKey(Key.H, true);
        lab.Drive(0.1f, 0, 0, 0, false);
        Assert.True(sound.Chassis.Horn);
        lab.Host.Runtime.Input.SetKey(Key.H, false);
        lab.Drive(0.1f, 0, 0, 0, false);
        Assert.False(sound.Chassis.Horn);

        // The kerb is 0.15 high and ends at z 30.2. Driving on past 34 brings the rear wheels over
        // it too; the 6 seconds are only an upper limit.
        lab.Drive(6f, 0, 0.5f, 0, false, l => l.Position.Z > 34);
        Assert.True(audio.Count(AudioEventKind.OneShot, "kerb_thump") >= 2, "front and rear wheels thump over it");
    }

    [Fact]
    public void With_sound_switched_off_the_car_is_silent()
    {
        var (lab, sound, capture) = Lab(1);
        using var _ = lab;
        // Starter, horn and sliding tyres are all set going, so the silence covers several sources
        // at once.
        sound.StartEngine();
        sound.Horn = true;
        lab.HandbrakeTurn(40);
        Assert.Equal(0f, capture.Peak());
    }
}

public class CarSoundSteadyStateTests
{
    [Fact]
    public void Mixing_a_drifting_car_allocates_nothing_per_frame()
    {
        var lab = new DrivingLab(new VehicleHandling());
        using var _ = lab;
        var sound = lab.Car.Entity.AddComponent<CarSound>();
        var capture = new CountingSink();
        lab.Host.Runtime.Audio.StartCapture(capture);
        sound.StartEngine();
        lab.TimeToSpeed(50);

        // Warm every path first: the squeal, the ratchet's first play, the horn.
        sound.Horn = true;
        lab.Drive(1f, 0.8f, 0.6f, 0, true);
        sound.Horn = false;
        lab.Drive(1f, 0, 1, 0, false);

        // A steady cost shows in every window; a one-off (a clip made the first time it is heard) in one only.
        long allocated = long.MaxValue;
        // Keeps the smallest of three windows. If they cost 400, 0 and 0 bytes the result is 0,
        // while a cost of 40 in each would give 40 and fail.
        for (int window = 0; window < 3; window++)
        {
            // Counts this thread's allocations alone, so tests running on other threads do not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            lab.Drive(2f, 0.8f, 0.6f, 0, true);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Guards against an empty pass: with no audio mixed, zero allocations would prove nothing.
        Assert.True(capture.Frames > 0);
        Assert.True(allocated == 0, $"{allocated} bytes over 100 frames");
    }

    /// <summary>
    /// Sink that keeps only a running count, so that the capture itself allocates nothing while
    /// memory is measured. Samples come in left and right pairs, so 512 floats add 256 frames.
    /// </summary>
    private sealed class CountingSink : Curbside.Engine.Audio.IAudioSink
    {
        public long Frames { get; private set; }

        public void Write(ReadOnlySpan<float> interleaved) => Frames += interleaved.Length / 2;

        public void Dispose()
        {
        }
    }
}

public class CarSoundScrapeTests
{
    [Fact]
    public void Sliding_along_a_wall_scrapes_and_pulling_away_stops_it()
    {
        var lab = new DrivingLab(new VehicleHandling(), rt =>
        {
            // A long wall just off the car's left side, angled in so the car runs into it and along it.
            var wall = rt.Create("Wall");
            wall.Transform.Position = new Vector3(1.6f, 1f, 60f);
            // Over 60 metres each way, 0.05 radians shifts the wall's ends by about 3. Its centre
            // line runs from x 4.6 near the start to -1.4 at the far end, crossing the car's
            // straight path.
            wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.05f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 2f, 120f));
        });
        using var _ = lab;
        var sound = lab.Car.Entity.AddComponent<CarSound>();
        float most = 0f;
        // Steering lightly towards the wall keeps the car pressed against it. The highest scrape
        // is kept because contact may come and go.
        lab.Drive(8f, -0.15f, 0.7f, 0, false, l =>
        {
            most = MathF.Max(most, sound.Chassis.TargetScrape);
            return false;
        });
        Assert.True(most > 0.1f, $"scrape {most}, at x {lab.Position.X:F2}, hits {lab.Host.Runtime.Audio.Count(AudioEventKind.OneShot)}");

        // Steers away first, then straightens, leaving time for the contact to end and the scrape
        // target to return to exactly 0.
        lab.Drive(1.5f, 0.5f, 0.4f, 0, false);
        lab.Drive(1.5f, 0f, 0.4f, 0, false);
        Assert.Equal(0f, sound.Chassis.TargetScrape);
    }
}
