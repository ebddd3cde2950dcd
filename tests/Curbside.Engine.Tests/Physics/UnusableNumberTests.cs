/*
 * Feeds NaN, infinite and enormous numbers into the physics through its public setters and
 * methods, and checks that the world stays usable. Cases names the situations, the theory runs
 * once for each name, and Break turns the name into one bad call on a scene that has already been
 * stepped. Afterwards the crate must have a sane pose and a bounded speed, and a newly dropped
 * probe must still land.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>No number the game hands the physics, however wild, reaches the simulation as something it cannot step.</summary>
public class UnusableNumberTests
{
    /// <summary>
    /// Finite, so a plain NaN or infinity check lets it through, yet its square exceeds the float
    /// maximum of about 3.4e38 and turns lengths into infinity.
    /// </summary>
    private const float Huge = 1e30f;

    /// <summary>
    /// Each name needs a matching case in Break, whose default branch throws.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "teleport to NaN",
        "teleport to 1e30",
        "teleport with a zero rotation",
        "transform set to infinity",
        "transform set to 1e30",
        "transform turned to NaN",
        "velocity of 1e30",
        "spin of 1e30",
        "force of 3e38 a hundred times",
        "impulse at an infinite point",
        "collider scaled to 1e30",
        "collider sized 1e30",
        "static collider at infinity",
        "static collider moved to NaN",
        "body created at 1e30",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_simulation_keeps_stepping_with_every_body_at_a_usable_place(string what)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Crate(new Vector3(0, 2, 0));
        var body = crate.GetComponent<RigidBody>()!;
        var wall = f.Ground(new Vector3(2, 2, 2), new Vector3(5, 1, 0), "Wall");
        // Bodies and colliders get into the simulation first, so that most cases change something
        // already being stepped.
        f.Steps(2);

        Break(f, what, crate, body, wall);
        f.Steps(30);
        // An ordinary velocity after the bad input: the body has to go on working through normal
        // use, not merely survive the first 30 steps.
        body.Velocity = new Vector3(1, 0, 0);
        f.Steps(30);

        Assert.True(JitterMath.IsSane(body.Position), $"{what}: body at {body.Position}");
        Assert.True(JitterMath.IsSane(crate.Transform.Position), $"{what}: entity at {crate.Transform.Position}");
        Assert.True(JitterMath.IsFinite(body.Velocity) && body.Velocity.Length() <= JitterMath.MaxSpeed, $"{what}: velocity {body.Velocity}");
        Assert.True(JitterMath.IsSane(body.Rotation), $"{what}: rotation {body.Rotation}");

        // The rest of the world still works: a fresh crate dropped there comes to rest on something, not through the ground.
        var probe = f.Crate(new Vector3(-5, 3, 0), name: "Probe");
        f.Steps(150);
        Assert.True(JitterMath.IsSane(probe.Transform.Position), $"{what}: probe at {probe.Transform.Position}");
        // On the ground the probe's centre rests at 0.5. There is no upper limit, because an
        // enlarged collider may hold it higher.
        Assert.True(probe.Transform.Position.Y > 0.3f, $"{what}: probe fell to {probe.Transform.Position.Y}");
        Assert.True(probe.GetComponent<RigidBody>()!.Velocity.Length() < 0.5f, $"{what}: probe still moving");
    }

    private static void Break(PhysicsFixture f, string what, Entity crate, RigidBody body, Entity wall)
    {
        switch (what)
        {
            case "teleport to NaN":
                body.Teleport(new Vector3(float.NaN, 0, 0), Quaternion.Identity);
                break;
            case "teleport to 1e30":
                body.Teleport(new Vector3(Huge, 0, Huge), Quaternion.Identity);
                break;
            case "teleport with a zero rotation":
                // The default quaternion is all zeros, not Identity with its W of 1, and having no
                // length it cannot be normalised.
                body.Teleport(new Vector3(0, 2, 0), default);
                break;
            case "transform set to infinity":
                crate.Transform.Position = new Vector3(float.PositiveInfinity, 0, 0);
                break;
            case "transform set to 1e30":
                crate.Transform.Position = new Vector3(0, Huge, 0);
                break;
            case "transform turned to NaN":
                crate.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
                break;
            case "velocity of 1e30":
                body.Velocity = new Vector3(Huge, 0, 0);
                break;
            case "spin of 1e30":
                body.AngularVelocity = new Vector3(0, Huge, 0);
                break;
            case "force of 3e38 a hundred times":
                // A single push still fits in a float. A hundred overflow to infinity, whether
                // added up as impulses or as velocity changes of 3e37 for the 10 kg crate.
                for (int i = 0; i < 100; i++)
                {
                    body.AddForce(new Vector3(3e38f, 0, 0), ForceMode.Impulse);
                }

                break;
            case "impulse at an infinite point":
                // The force is finite, but its torque multiplies the infinite arm by zero
                // components, which gives NaN.
                body.AddForceAtPosition(new Vector3(0, 1e6f, 0), new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
                break;
            case "collider scaled to 1e30":
                crate.Transform.LocalScale = new Vector3(Huge, 1, 1);
                // Changes the size of a shape the body already uses, so the pose is fine and the
                // shape is what goes wild.
                break;
            case "collider sized 1e30":
                crate.GetComponent<BoxCollider>()!.Size = new Vector3(1, Huge, 1);
                break;
            case "static collider at infinity":
                // Adds a further static collider and leaves the crate alone, so what is tested is
                // the world around it.
                f.Ground(Vector3.One, new Vector3(float.NegativeInfinity, 0, 0), "Lost");
                break;
            case "static collider moved to NaN":
                wall.Transform.Position = new Vector3(float.NaN, 1, 0);
                break;
            case "body created at 1e30":
                f.Crate(new Vector3(Huge, Huge, Huge), name: "Far");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }
}
