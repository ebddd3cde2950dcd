/*
 * Builds a bare scene with a wall and a weightless car body, sends the car at the wall and counts
 * the sprays. A fast knock on an untagged wall must spray; a slow one, or a wall tagged Hurdles,
 * must not.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Gameplay;

public class HitSparksTests
{
    [Theory]
    [InlineData("Untagged", 9f, true)]
    [InlineData("Untagged", 0.6f, false)]
    [InlineData("Hurdles", 9f, false)]
    public void A_knock_that_does_not_end_the_run_sprays_sparks_by_how_hard_it_was(string wallTag, float speed, bool sprays)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false });
        var rt = host.Runtime;
        var wall = rt.Create("Wall");
        wall.Tag = wallTag;
        wall.Transform.Position = new Vector3(0f, 1f, 6f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 2f, 0.5f));

        var car = rt.Create("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = car.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1200f;
            b.UseGravity = false;
        });
        rt.Create("Body", car).AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
        var sparks = car.AddComponent<HitSparks>();
        host.RunFrames(1);
        body.Velocity = new Vector3(0f, 0f, speed);
        // Long enough to cover the 6 units between the centres, plus a second: about 1.7 s at
        // speed 9 and 11 s at 0.6. The nearer faces are only 3.75 apart, so contact comes earlier.
        host.RunSeconds(6f / MathF.Max(speed, 0.5f) + 1f);

        Assert.Equal(sprays, sparks.Sprays > 0);
        if (sprays)
        {
            // One knock is a spray or a few, not one every frame of the touch.
            Assert.InRange(sparks.Sprays, 1, 3);
        }
    }
}
