/*
 * Covers separate engine services: opening web addresses, seeded random numbers, rotation maths,
 * entity placement and text resources. The tests share no state; each builds the object it needs,
 * with a quiet Log where refusals are to be observed. Both the address and the resource tests
 * expect a refusal to return a plain result and leave "Refused" in the log, not to throw.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Core;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.curbside.game", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("example.com", false)]
    public void Only_http_and_https_addresses_reach_the_system(string url, bool opened)
    {
        var log = new Log { Console = false };
        var platform = new RecordingPlatform(log);
        Assert.Equal(opened, platform.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
        // A refusal must be logged and an accepted address must not be, so the log is checked in
        // both directions.
        Assert.Equal(!opened, log.Contains("Refused"));
    }

    [Fact]
    public void A_seeded_random_source_repeats_and_respects_its_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 200; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            // The upper bound of the integer range is exclusive: Range(3, 7) gives 3 to 6. The
            // float check below allows both ends.
            Assert.InRange(x, 3, 6);
            float f = a.Range(-2f, 2f);
            Assert.Equal(f, b.Range(-2f, 2f));
            Assert.InRange(f, -2f, 2f);
        }

        // An empty range returns its lower bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 180)]
    public void Euler_degrees_round_trip_through_rotations(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // The rotations are compared, not the angles, since different angles can describe the same
        // turn. Abs is needed because q and -q are the same rotation, and a dot product near 1 in
        // size means they match.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void World_placement_follows_the_parent_and_survives_reparenting()
    {
        using var host = new Curbside.Engine.Hosting.HeadlessHost();
        var parent = host.Runtime.Create("Parent");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = host.Runtime.Create("Child", parent);
        child.Transform.LocalPosition = new(0, 0, 2);

        // Forward of a parent yawed 90 degrees is +X.
        Assert.Equal(12f, child.Transform.Position.X, 3);
        // The child sits 2 ahead of a parent at X = 10, so the yaw moves it to X = 12 and leaves Z
        // at 0.
        Assert.Equal(0f, child.Transform.Position.Z, 3);

        child.SetParent(null, keepWorld: true);
        Assert.Equal(12f, child.Transform.Position.X, 3);
        // With no parent, local and world position coincide, so this is about (12, 0, 0).
        var local = child.Transform.LocalPosition;
        child.SetParent(parent, keepWorld: false);
        Assert.Equal(local, child.Transform.LocalPosition);
        // Keeping the local numbers moves the child: (12, 0, 0) under the parent's 90 degree yaw
        // points along -Z, so its world X is the parent's 10.
        Assert.NotEqual(12f, child.Transform.Position.X, 1);
        // Making an entity the child of its own child would close a loop in the hierarchy, so it
        // throws.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Text_resources_load_by_path_with_or_without_extension_and_refuse_escapes()
    {
        var root = Path.Combine(Path.GetTempPath(), "curbside-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Resources", "Data"));
        // Paths passed to LoadText are relative to the Resources folder under the root, so this
        // file is asked for as "Data/list".
        File.WriteAllText(Path.Combine(root, "Resources", "Data", "list.xml"), "<x/>");
        try
        {
            var log = new Log { Console = false };
            var res = new ResourceStore(root, log);
            Assert.Equal("<x/>", res.LoadText("Data/list"));
            Assert.Equal("<x/>", res.LoadText("Data/list.xml"));
            Assert.Null(res.LoadText("Data/none"));
            // A path that climbs out of the folder gives null like a missing file, but also leaves
            // a refusal in the log.
            Assert.Null(res.LoadText("../../../etc/passwd"));
            Assert.True(log.Contains("Refused"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
