/*
 * Runs a car in a DrivingLab and reads the engine and tyre sources that CarSound exposes while the
 * throttle, steering and handbrake change. The Lab helper prepares car and sound setting together,
 * and each test disposes the lab it gets back. The last test needs no car and checks the
 * synthesized samples themselves.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class CarSoundTests
{
    /// <summary>
    /// The setting is stored before CarSound is added, so the component finds it however early it
    /// reads it. 0 means sound on and 1 means off. The caller owns the returned lab.
    /// </summary>
    private static (DrivingLab Lab, CarSound Sound) Lab(int soundSetting)
    {
        var lab = new DrivingLab(new VehicleHandling());
        lab.Host.Store.SetInt("sound", soundSetting);
        var sound = lab.Car.Entity.AddComponent<CarSound>();
        return (lab, sound);
    }

    [Fact]
    public void The_engine_note_rises_in_pitch_and_loudness_with_the_throttle()
    {
        var (lab, sound) = Lab(0);
        using (lab)
        {
            lab.Drive(1f, 0, 0, 0, false);
            var engine = sound.EngineSource!;
            Assert.True(engine.IsPlaying);
            Assert.True(engine.Loop);
            float idlePitch = engine.Pitch;
            float idleVolume = engine.Volume;

            lab.Drive(2.5f, 0, 1, 0, false);
            Assert.True(engine.Pitch > idlePitch + 0.3f, $"pitch {idlePitch} -> {engine.Pitch}");
            Assert.True(engine.Volume > idleVolume, $"volume {idleVolume} -> {engine.Volume}");
        }
    }

    [Fact]
    public void The_tyres_screech_while_sliding_and_fall_quiet_when_gripping()
    {
        var (lab, sound) = Lab(0);
        using (lab)
        {
            lab.TimeToSpeed(40);
            Assert.False(sound.TyreSource!.IsPlaying);
            bool screeched = false;
            lab.Drive(0.3f, 1, 0.2f, 0, false);
            // The callback serves as a probe on the way: returning false lets the drive run its
            // full time, and |= keeps a screech that has stopped again by the end.
            lab.Drive(0.6f, 1, 0.2f, 0, true, _ =>
            {
                screeched |= sound.TyreSource.IsPlaying;
                return false;
            });
            Assert.True(screeched);

            lab.Drive(3f, 0, 0.2f, 0, false);
            Assert.False(sound.TyreSource.IsPlaying);
        }
    }

    [Fact]
    public void With_sound_switched_off_the_car_is_silent()
    {
        var (lab, sound) = Lab(1);
        using (lab)
        {
            lab.HandbrakeTurn(40);

            Assert.False(sound.EngineSource!.IsPlaying);
            Assert.DoesNotContain(lab.Host.Runtime.Audio.Events, e => e.Kind == AudioEventKind.Track);
        }
    }

    [Fact]
    public void Both_loops_are_synthesized_and_join_without_a_click()
    {
        foreach (var clip in new[] { CarSoundSynth.Engine, CarSoundSynth.Screech })
        {
            Assert.True(clip.Length >= 0.4f);
            var s = clip.Samples;
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            // When the clip loops, the last sample is followed by the first, so the seam is one
            // more step between neighbours. It may be no larger than the steepest step inside the
            // clip, which needs no fixed tolerance.
            float jump = MathF.Abs(s[^1] - s[0]);
            float typical = 0f;
            for (int i = 1; i < s.Length; i++)
            {
                typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            }

            Assert.True(jump <= typical, $"{clip.Name}: loop seam jumps {jump}, largest step {typical}");
        }
    }
}
