using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Box zones and box cars are settled by a quick test; it must answer exactly as the general one does.</summary>
public class BoxTriggerTests
{
    // A 4 x 2 x 6 zone and a car turned 45° off its corner: the boxes' bounds overlap in every case, so only
    // the shapes themselves decide. Along the diagonal the car is 0.26 m clear at 1.6 and 0.17 m into the zone at 1.3.
    [Theory]
    [InlineData(1.6f, 45f, 0f, 0f, false)]
    [InlineData(1.3f, 45f, 0f, 0f, true)]
    [InlineData(1.6f, 45f, 30f, 0f, false)] // the whole layout turned: no axis of the world helps
    [InlineData(1.3f, 45f, 30f, 0f, true)]
    [InlineData(1.6f, 45f, 30f, 20f, false)] // and tipped, so the edges cross at a slant
    [InlineData(1.3f, 45f, 30f, 20f, true)]
    [InlineData(0.9f, 0f, 0f, 0f, true)] // square on, corner to corner, 0.9 m over each face
    [InlineData(-0.01f, 0f, 0f, 0f, false)] // square on, 1 cm clear of both faces
    [InlineData(0.01f, 0f, 0f, 0f, true)] // square on, 1 cm over both faces
    [InlineData(0.01f, 0f, 30f, 20f, true)] // the same, turned and tipped
    [InlineData(-0.01f, 0f, 30f, 20f, false)]
    public void A_car_at_a_zones_corner_enters_only_when_the_boxes_meet(float offset, float carYaw, float worldYaw, float worldPitch, bool enters)
    {
        using var f = new PhysicsFixture();
        var world = Quaternion.CreateFromYawPitchRoll(Deg(worldYaw), Deg(worldPitch), 0f);
        var zoneAt = new Vector3(5, 1, -3);
        var zone = f.TriggerBox(zoneAt, new Vector3(4, 2, 6));
        zone.Transform.Rotation = world;
        var log = zone.AddComponent<ContactLog>();

        // The car's box sits 0.75 m above its root, as on the road, so the shape's own offset is in play.
        var car = f.Runtime.Create("Car");
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.8f, 1.4f, 4f);
            b.Center = new Vector3(0f, 0.75f, 0f);
        });

        // Square on, the car's corner goes past the zone's by the offset: 2 + 0.9 and 3 + 2 from the centre, less it.
        var local = carYaw == 0f ? new Vector3(2.9f - offset, 0f, 5f - offset) : new Vector3(2f + offset, 0f, 3f + offset);
        car.Transform.Position = zoneAt + Vector3.Transform(local - new Vector3(0f, 0.75f, 0f), world);
        car.Transform.Rotation = world * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(carYaw));
        f.Steps(2);

        Assert.Equal(enters, log.Count("enter") == 1);
        Assert.Equal(enters ? 1 : 0, f.Physics.TriggerPairCount);

        // Driven well away, a car that was in leaves once.
        car.Transform.Position += new Vector3(0f, 0f, 40f);
        f.Steps(2);
        Assert.Equal(enters ? 1 : 0, log.Count("exit"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_quick_box_test_never_disagrees_with_the_general_one(int seed)
    {
        using var f = new PhysicsFixture();
        var random = new Random(seed);
        Vector3 Size() => new(0.2f + (random.NextSingle() * 6f), 0.2f + (random.NextSingle() * 3f), 0.2f + (random.NextSingle() * 8f));
        var a = Box(f, "A", Size(), new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()));
        var b = Box(f, "B", Size(), Vector3.Zero);
        f.Steps(1);

        var sa = a.GetComponent<BoxCollider>()!.Shapes[0];
        var sb = b.GetComponent<BoxCollider>()!.Shapes[0];
        int apart = 0;
        int overlapping = 0;
        for (int trial = 0; trial < 4000; trial++)
        {
            // Mostly turned about the vertical like cars on a road, sometimes any way at all.
            Place(sa.RigidBody!, random);
            Place(sb.RigidBody!, random);
            var verdict = BoxOverlap.Test(sa, sb, pass: -2 - trial);
            if (verdict == BoxOverlap.Verdict.Unsure)
            {
                continue;
            }

            var ra = sa.RigidBody!;
            var rb = sb.RigidBody!;
            bool general = NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position);
            Assert.True(general == (verdict == BoxOverlap.Verdict.Overlapping), $"trial {trial}: quick test said {verdict}, the general one {general}");
            _ = verdict == BoxOverlap.Verdict.Apart ? apart++ : overlapping++;
        }

        // Both answers must have been given often, or the comparison proved little.
        Assert.True(apart > 400 && overlapping > 400, $"apart {apart}, overlapping {overlapping}");
    }

    private static Entity Box(PhysicsFixture f, string name, Vector3 size, Vector3 centre)
    {
        var e = f.Runtime.Create(name);
        e.AddComponent<RigidBody>(b => b.IsKinematic = true);
        e.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = centre;
        });
        return e;
    }

    private static void Place(Jitter2.Dynamics.RigidBody body, Random random)
    {
        var turn = random.Next(4) == 0
            ? Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f))
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
        body.Orientation = new JQuaternion(turn.X, turn.Y, turn.Z, turn.W);
        body.Position = new JVector((random.NextSingle() - 0.5f) * 7f, (random.NextSingle() - 0.5f) * 2f, (random.NextSingle() - 0.5f) * 7f);
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;
}
