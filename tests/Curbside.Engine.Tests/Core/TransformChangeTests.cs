using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Physics;

namespace Curbside.Engine.Tests.Core;

/// <summary>
/// A change marks a transform and everything under it out of date once, not once per change: world values must
/// still come out right, and a version read after settling must still move with any change above.
/// </summary>
public class TransformChangeTests
{
    private static (HeadlessHost Host, Entity Root, Entity Mid, Entity Leaf) Chain()
    {
        var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false });
        host.Runtime.Scenes.Register("S", _ => { });
        host.Load("S");
        var root = host.Runtime.Create("Root");
        var mid = host.Runtime.Create("Mid", root);
        var leaf = host.Runtime.Create("Leaf", mid);
        mid.Transform.LocalPosition = new Vector3(0, 1, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 2);
        return (host, root, mid, leaf);
    }

    [Theory]
    [InlineData("Root", false)]
    [InlineData("Root", true)]
    [InlineData("Mid", false)]
    [InlineData("Mid", true)]
    [InlineData("Leaf", false)]
    [InlineData("Leaf", true)]
    public void Two_changes_in_a_row_leave_the_leaf_where_both_put_it(string moved, bool readBetween)
    {
        var (host, root, mid, leaf) = Chain();
        using var owner = host;
        int settled = leaf.Transform.SettledVersion;
        var target = (moved switch { "Root" => root, "Mid" => mid, _ => leaf }).Transform;

        target.LocalPosition += new Vector3(3, 0, 0);
        if (readBetween)
        {
            _ = leaf.Transform.Position;
        }

        // A quarter turn about Y: what lay along +Z below the turned transform now lies along +X.
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var expected = moved switch
        {
            "Root" => new Vector3(3, 0, 0) + new Vector3(2, 1, 0),
            "Mid" => new Vector3(3, 1, 0) + new Vector3(2, 0, 0),
            _ => new Vector3(3, 1, 2),
        };
        Assert.True(Vector3.Distance(expected, leaf.Transform.Position) < 1e-4f, $"leaf at {leaf.Transform.Position}, expected {expected}");
        Assert.NotEqual(settled, leaf.Transform.Version);
    }

    [Fact]
    public void A_child_made_under_a_moved_parent_starts_from_the_parents_new_place()
    {
        var (host, root, _, _) = Chain();
        using var owner = host;
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        var late = host.Runtime.Create("Late", root);
        late.Transform.LocalPosition = new Vector3(0, 0, 1);
        root.Transform.LocalPosition = new Vector3(7, 0, 0);
        Assert.Equal(new Vector3(7, 0, 1), late.Transform.Position);
    }

    [Fact]
    public void A_collider_under_a_falling_body_follows_its_arm_when_only_the_arm_moves()
    {
        // The body is written back from the simulation every step, which marks all of it out of date; the arm's own
        // move must still reach the sensor on it.
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 6, 0));
        var arm = f.Runtime.Create("Arm", crate);
        var sensor = f.Runtime.Create("Sensor", arm);
        sensor.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var zone = f.TriggerBox(new Vector3(8, 4, 0), new Vector3(3, 8, 3));
        var log = zone.AddComponent<ContactLog>();
        f.Steps(3);
        Assert.Empty(log.Events);

        arm.Transform.LocalPosition = new Vector3(8, 0, 0);
        f.Steps(3);
        Assert.Contains("enter Sensor", log.Events);
    }
}
