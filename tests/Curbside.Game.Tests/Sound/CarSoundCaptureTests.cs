using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Audio;
using Curbside.Engine.Tests.Vehicles;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.Tests.Sound;

/// <summary>
/// One scripted drive of a garage car, heard through the capture: start, accelerate, lift, brake, drift, crash.
/// Shared by the checks below (the drive takes a second or two).
/// </summary>
public sealed class ScriptedDrive : IDisposable
{
    public const int Fps = 50;

    public ScriptedDrive()
        : this(3)
    {
    }

    internal ScriptedDrive(int car)
    {
        Lab = new DrivingLab(new VehicleHandling(), rt =>
        {
            var wall = rt.Create("Wall");
            wall.Transform.Position = new Vector3(200f, 1f, 0f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 2f, 30f));
        }, rt => VehicleCatalog.Spawn(rt, car, playerInput: false)!);
        Sound = Lab.Car.GetComponent<CarSound>()!;
        Lab.Host.Runtime.Audio.StartCapture(Capture);
        Sound.StartEngine();
        Hold(1.5f, 0, 0, 0, false);
        Mark("accelerate");
        Hold(4f, 0, 1, 0, false);
        Mark("lift");
        Hold(1.5f, 0, 0, 0, false);
        Mark("brake");
        Hold(2f, 0, 0, 1, false);
        Mark("drift");
        Hold(2.5f, 0, 1, 0, false);
        Hold(1.5f, 0.8f, 0.6f, 0, true);
        Hold(1f, 0, 0, 1, false);

        // Line up 30 m short of the wall and drive into it.
        Lab.Car.StopDead();
        Lab.Car.PlaceAt(new Vector3(170f, 0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Hold(0.5f, 0, 0, 0, false);
        Mark("crash");
        Hold(4f, 0, 1, 0, false);
        Hold(1f, 0, 0, 0, false);
    }

    internal DrivingLab Lab { get; }

    internal CaptureBuffer Capture { get; } = new();

    public CarSound Sound { get; }

    /// <summary>Engine speed and gear each frame, from the first captured frame.</summary>
    public List<(float Rpm, int Gear)> Log { get; } = new();

    public Dictionary<string, int> Marks { get; } = new();

    /// <summary>The capture frame at the start of a logged game frame.</summary>
    public static int AudioFrame(int frame) => frame * (AudioMixer.SampleRate / Fps);

    public void Dispose() => Lab.Dispose();

    private void Mark(string name) => Marks[name] = Log.Count;

    private void Hold(float seconds, float steer, float throttle, float brake, bool handbrake) =>
        Lab.Drive(seconds, steer, throttle, brake, handbrake, l =>
        {
            Log.Add((l.Car.EngineRpm, l.Car.Gear));
            return false;
        });
}

public class CarSoundCaptureTests(ScriptedDrive drive) : IClassFixture<ScriptedDrive>
{
    /// <summary>How near the note's strongest frequency must be to the firing frequency the revs give.</summary>
    private const double FiringTolerance = 0.08;

    /// <summary>
    /// Largest step between neighbouring samples allowed around a gear change or a sound starting or stopping.
    /// The engine at full throttle steps by up to about 0.02; a voice cut dead or an unsmoothed change of revs
    /// would jump by a tenth or more.
    /// </summary>
    private const float JumpLimit = 0.06f;

    [Fact]
    public void The_engine_note_climbs_with_the_revs_and_falls_when_the_throttle_lifts()
    {
        int accelerate = drive.Marks["accelerate"];
        int lift = drive.Marks["lift"];
        var points = new List<(float Rpm, double Hz)>();

        // Every half second of the pull, away from gear changes.
        for (int f = accelerate + 10; f < lift; f += ScriptedDrive.Fps / 2)
        {
            if (drive.Log[f].Gear != drive.Log[f - 10].Gear || drive.Log[f].Gear != drive.Log[Math.Min(f + 10, lift - 1)].Gear)
            {
                continue;
            }

            float rpm = drive.Log[f].Rpm;
            double hz = drive.Capture.DominantHz(ScriptedDrive.AudioFrame(f) - (Spectrum.Size / 2));
            double firing = drive.Sound.Profile.FiringHz(rpm);
            Assert.InRange(hz, firing * (1 - FiringTolerance), firing * (1 + FiringTolerance));
            points.Add((rpm, hz));
        }

        Assert.True(points.Count >= 4, $"{points.Count} steady points");
        var lowest = points.MinBy(p => p.Rpm);
        var highest = points.MaxBy(p => p.Rpm);
        Assert.True(highest.Rpm > lowest.Rpm * 1.5f, $"revs {lowest.Rpm} to {highest.Rpm}");
        Assert.True(highest.Hz > lowest.Hz * 1.4, $"note {lowest.Hz:F0} Hz at {lowest.Rpm:F0} rpm, {highest.Hz:F0} Hz at {highest.Rpm:F0} rpm");

        // Off the throttle the revs sag, and the note with them.
        double atLift = drive.Capture.DominantHz(ScriptedDrive.AudioFrame(lift) - Spectrum.Size);
        double after = drive.Capture.DominantHz(ScriptedDrive.AudioFrame(lift + ScriptedDrive.Fps));
        Assert.True(after < atLift * 0.95, $"{atLift:F0} Hz at the lift, {after:F0} Hz a second later");
    }

    [Fact]
    public void Nothing_in_the_drive_goes_above_minus_one_dBFS()
    {
        Assert.True(drive.Capture.Peak() <= AudioMixer.Ceiling, $"peak {20 * Math.Log10(drive.Capture.Peak()):F2} dBFS");

        // And the crash was heard over the engine at full throttle.
        int crash = ScriptedDrive.AudioFrame(drive.Marks["crash"]);
        float pulling = drive.Capture.Peak(ScriptedDrive.AudioFrame(drive.Marks["accelerate"]), ScriptedDrive.AudioFrame(drive.Marks["lift"]));
        Assert.True(drive.Capture.Peak(crash) > 1.5f * pulling, $"crash {drive.Capture.Peak(crash):F2}, engine {pulling:F2}");
    }

    [Fact]
    public void Gear_changes_and_sounds_starting_or_stopping_never_click()
    {
        var moments = new List<(string What, int Frame)>
        {
            ("engine start", 0),
            ("lift", drive.Marks["lift"]),
            ("brake", drive.Marks["brake"]),
            ("drift", drive.Marks["drift"]),
        };
        // Up to the crash: the hit itself is a burst of noise by design, and the box drops a gear as the car stops dead.
        for (int f = 1; f < drive.Marks["crash"]; f++)
        {
            if (drive.Log[f].Gear != drive.Log[f - 1].Gear)
            {
                moments.Add(($"gear {drive.Log[f - 1].Gear} to {drive.Log[f].Gear}", f));
            }
        }

        Assert.Contains(moments, m => m.What.StartsWith("gear 1 to 2", StringComparison.Ordinal));
        foreach (var (what, frame) in moments)
        {
            int at = ScriptedDrive.AudioFrame(frame);
            var (jump, where) = drive.Capture.MaxJump(Math.Max(1, at - 480), at + 4800);
            Assert.True(jump < JumpLimit, $"{what}: a jump of {jump:F3} at {where / (double)AudioMixer.SampleRate:F3} s");
        }
    }

    [Fact]
    public void Every_car_sounds_its_own_and_the_pickup_is_darker_than_the_coupe()
    {
        var heard = new List<(double Hz, double Brightness)>();
        for (int car = 0; car < VehicleCatalog.Count; car++)
        {
            // Idle, then a steady pull at part throttle.
            using var lab = new DrivingLab(new VehicleHandling(), spawn: rt => VehicleCatalog.Spawn(rt, car, playerInput: false)!);
            var capture = new CaptureBuffer();
            lab.Host.Runtime.Audio.StartCapture(capture);
            lab.Car.GetComponent<CarSound>()!.StartEngine();
            lab.Drive(2f, 0, 0, 0, false);
            lab.Drive(1.5f, 0, 0.5f, 0, false);
            int at = capture.Frames - Spectrum.Size;
            heard.Add((capture.DominantHz(CaptureBuffer.FrameAt(1.2)), capture.CentroidHz(at)));
        }

        for (int a = 0; a < heard.Count; a++)
        {
            for (int b = a + 1; b < heard.Count; b++)
            {
                bool differ = Math.Abs(heard[a].Hz - heard[b].Hz) > 3 || Math.Abs(heard[a].Brightness - heard[b].Brightness) > 40;
                Assert.True(differ, $"cars {a} and {b} sound alike: {heard[a]} and {heard[b]}");
            }
        }

        Assert.True(heard[3].Brightness < heard[5].Brightness, $"pickup {heard[3].Brightness:F0} Hz, coupe {heard[5].Brightness:F0} Hz");
    }
}
