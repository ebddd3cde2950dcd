/*
 * Loads a level through GameplayFixture and checks the car's lamps. On level 8 it expects two
 * forward beams, one rear glow and a lens glow that drops when the lights are switched off; on
 * level 1 it expects no light objects.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Game.content.vehicles;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Gameplay;

public class CarLightsTests
{
    [Theory]
    [InlineData(8, 0, true)]
    [InlineData(8, 3, true)]
    [InlineData(1, 0, false)]
    public void At_night_the_car_throws_beams_ahead_and_its_lenses_glow_brighter(int level, int vehicle, bool night)
    {
        using var game = new GameplayFixture(1, level, vehicle, ads: false);
        game.RunTo(0.5);
        var lights = game.Runtime.FindFirst<CarLights>()!;
        var look = lights.Entity.GetComponentInChildren<VehicleLook>(includeInactive: true)!;
        var body = look.BodyMaterial!;
        Assert.Equal(night, lights.On);
        if (!night)
        {
            // By day the list itself is empty, not just switched off, so the beam checks below
            // would have nothing to read.
            Assert.Empty(lights.Lights);
            return;
        }

        // Two beams in front of the lenses, pointing the way the car faces, and a red glow behind.
        var car = look.Entity.Transform;
        var beams = lights.Lights.Where(l => l.Entity.Name == "HeadBeam").ToList();
        Assert.Equal(2, beams.Count);
        foreach (var beam in beams)
        {
            // Measured in the car's own space, so the check holds whichever way the car stands in
            // the level.
            var local = car.InverseTransformPoint(beam.Transform.Position);
            Assert.True(local.Z >= look.HeadLamps!.Max.Z, $"beam at {local} is behind the head lamps");
            Assert.True(Vector3.Dot(beam.Transform.Forward, car.Forward) > 0.9f);
        }

        var tail = Assert.Single(lights.Lights, l => l.Entity.Name == "TailGlow");
        // A dot product below -0.5 allows up to 60 degrees away from straight back.
        Assert.True(Vector3.Dot(tail.Transform.Forward, car.Forward) < -0.5f);

        float lit = body.LampGlow;
        lights.SetOn(false);
        Assert.True(lit > body.LampGlow, "the lenses do not dim when the lights go off");
        Assert.All(lights.Lights, l => Assert.False(l.Entity.ActiveInHierarchy));
    }
}
