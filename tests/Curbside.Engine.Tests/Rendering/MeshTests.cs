/*
 * Checks the geometry of the library meshes and of what MeshBuilder puts together: size, facing,
 * normals, colours and texture coordinates. Most shapes end in AssertOutwardFacing, which compares
 * each triangle's winding with the normals at its corners. The library meshes are shared
 * instances, so the tests only read them, and Library turns the name in a theory case into its
 * mesh.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> LibraryMeshes => new() { "box", "rounded-box", "cylinder", "cone", "sphere", "plane", "star" };

    [Theory]
    [MemberData(nameof(LibraryMeshes))]
    public void Library_meshes_face_outwards_with_unit_normals(string name)
    {
        var mesh = Library(name);
        AssertOutwardFacing(mesh);
    }

    [Theory]
    [InlineData("box", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("rounded-box", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("cylinder", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("cone", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("sphere", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("plane", -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f)]
    public void Library_meshes_are_unit_sized_and_centred(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var mesh = Library(name);
        // The plane is flat, so both of its Y bounds are 0 while the solid shapes run from -0.5 to
        // 0.5.
        AssertNear(new Vector3(x0, y0, z0), mesh.BoundsMin, 1e-3f);
        AssertNear(new Vector3(x1, y1, z1), mesh.BoundsMax, 1e-3f);
    }

    [Fact]
    public void Library_meshes_are_built_once_and_shared()
    {
        Assert.Same(MeshLibrary.Box, MeshLibrary.Box);
        Assert.Same(MeshLibrary.Cone, MeshLibrary.Cone);
        Assert.NotEqual(MeshLibrary.Box.Id, MeshLibrary.Cone.Id);
    }

    [Fact]
    public void The_cone_points_up_and_the_star_faces_forward()
    {
        var cone = MeshLibrary.Cone;
        var tip = cone.Positions.MaxBy(p => p.Y);
        // The highest vertex is the tip if it lies on the Y axis, so its distance from that axis
        // must be zero; the star's front is checked the same way around Z.
        Assert.Equal(0f, new Vector2(tip.X, tip.Z).Length(), 3);
        var star = MeshLibrary.Star;
        var front = star.Positions.MaxBy(p => p.Z);
        Assert.Equal(0f, new Vector2(front.X, front.Y).Length(), 3);
        Assert.True(star.BoundsMax.Y > 0.49f, "one point of the star points up");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(5f)]
    public void Rounded_boxes_keep_their_size_and_round_every_corner(float radius)
    {
        // Half the thinnest side is 0.3, so the three radii fall below the clamp, exactly on it
        // and far above it.
        var size = new Vector3(2f, 0.6f, 1f);
        var mesh = MeshLibrary.BuildRoundedBox("r", size, radius);
        AssertNear(-size / 2f, mesh.BoundsMin, 1e-3f);
        AssertNear(size / 2f, mesh.BoundsMax, 1e-3f);
        AssertOutwardFacing(mesh);
        // No vertex sits at a sharp corner: the rounding (clamped to half the thinnest side) cuts it off.
        float r = MathF.Min(radius, 0.3f);
        foreach (var p in mesh.Positions)
        {
            // Abs folds the eight corners into one, and the result is how far the vertex lies
            // beyond the inner box on each axis. With r 0.3 that box has half sizes (0.7, 0, 0.2).
            // A vertex beyond it on all three axes belongs to a corner and must lie within a
            // sphere of radius r.
            var corner = Vector3.Abs(p) - ((size / 2f) - new Vector3(r));
            if (corner.X > 0 && corner.Y > 0 && corner.Z > 0)
            {
                Assert.True(corner.Length() <= r + 1e-3f, $"{p} pokes out of the rounded corner");
            }
        }
    }

    [Fact]
    public void Builder_bakes_each_part_colour_and_drops_colours_when_all_white()
    {
        var red = new Color(1f, 0f, 0f);
        var mesh = new MeshBuilder()
            .AddBox(Vector3.Zero, Vector3.One, red)
            .AddCylinder(new Vector3(0, 2, 0), 0.5f, 1f, Color.White)
            .Build("two-parts");
        Assert.NotNull(mesh.Colors);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            // The box ends at y 0.5 and the cylinder starts at 1.5, so y 1 separates the two
            // parts.
            Assert.Equal(mesh.Positions[i].Y < 1f ? red : Color.White, mesh.Colors![i]);
        }

        Assert.Null(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("plain").Colors);
    }

    [Fact]
    public void Builder_places_copies_of_meshes_and_multiplies_their_colours()
    {
        var tinted = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.5f, 1f)).Build("tinted");
        var mesh = new MeshBuilder()
            .Add(tinted, new Vector3(10, 0, 0), new Vector3(2, 1, 1), new Color(0.5f, 1f, 1f))
            .Build("placed");
        // The box's half width of 0.5 doubles to 1 around x 10, giving 9 to 11.
        AssertNear(new Vector3(9, -0.5f, -0.5f), mesh.BoundsMin, 1e-4f);
        AssertNear(new Vector3(11, 0.5f, 0.5f), mesh.BoundsMax, 1e-4f);
        // The part's own colour and the tint multiply channel by channel: (1, 0.5, 1) times (0.5,
        // 1, 1) is (0.5, 0.5, 1).
        Assert.All(mesh.Colors!, c => Assert.Equal(new Color(0.5f, 0.5f, 1f), c));
    }

    [Fact]
    public void A_mirrored_part_still_faces_outwards()
    {
        // A negative scale on one axis reverses the winding of every triangle, so the check passes
        // only if the builder turns the triangles back.
        var mesh = new MeshBuilder().Add(MeshLibrary.Cone, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White).Build("mirrored");
        AssertOutwardFacing(mesh);
    }

    [Fact]
    public void Stretched_parts_get_normals_of_the_stretched_surface()
    {
        // A sphere stretched to twice its width: its surface normal at 45 degrees leans toward the flatter side.
        var mesh = new MeshBuilder().AddSphere(Vector3.Zero, 1f, Color.White, new Vector3(2f, 1f, 1f), 32).Build("ellipsoid");
        AssertOutwardFacing(mesh);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // The normal follows the gradient of x²/4 + y² + z², which is proportional to (x/4, y,
            // z). Scaling the sphere's normals like its positions would lean them the wrong way.
            var expected = Vector3.Normalize(new Vector3(p.X / 4f, p.Y, p.Z));
            Assert.True(Vector3.Dot(expected, mesh.Normals[i]) > 0.999f, $"normal {mesh.Normals[i]} at {p}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.7f)]
    public void Wheels_turned_onto_the_x_axis_lie_across_the_car(float x, float radius)
    {
        var mesh = new MeshBuilder().AddCylinder(new Vector3(x, radius, 0f), radius, 0.3f, Color.White, MeshBuilder.AxisX).Build("wheel");
        // Turned onto X, the cylinder's length of 0.3 becomes its width and its diameter the
        // height. With the centre one radius up, the wheel touches the ground at y 0.
        Assert.Equal(0.3f, mesh.BoundsMax.X - mesh.BoundsMin.X, 3);
        Assert.Equal(2 * radius, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 3);
        Assert.Equal(0f, mesh.BoundsMin.Y, 3);
        AssertOutwardFacing(mesh);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_refused_with_its_name()
    {
        var b = new MeshBuilder();
        // 16-bit indices reach 65536 vertices, numbered 0 to 65535, so the loop runs until there
        // is at least one more than that.
        while (b.VertexCount <= ushort.MaxValue + 1)
        {
            b.AddSphere(Vector3.Zero, 1f, Color.White, null, 128);
        }

        var e = Assert.Throws<InvalidOperationException>(() => b.Build("huge-prop"));
        Assert.Contains("huge-prop", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Planes_split_into_cells_run_the_texture_across_the_whole_plane()
    {
        var mesh = MeshLibrary.BuildPlane("ground", 40f, 20f, 4, uvScale: 10f);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // The texture coordinates run from 0 at one edge to 10 at the other: x -20 gives 0, x
            // 0 gives 5 and x 20 gives 10. The cell borders must not restart them.
            AssertNear(new Vector3(((p.X / 40f) + 0.5f) * 10f, ((p.Z / 20f) + 0.5f) * 10f, 0f), new Vector3(mesh.Uvs[i], 0f), 1e-4f);
        }

        AssertOutwardFacing(mesh);
    }

    /// <summary>Every triangle's winding (counter-clockwise from the front) agrees with its vertex normals, which are unit length.</summary>
    private static void AssertOutwardFacing(Mesh mesh)
    {
        // Without this an empty mesh would pass, because the loops below would have nothing to
        // check.
        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle collapsed to a line or point has no usable facing, so it is passed over.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The sum points the same way as the average normal, so smooth shading, where the
            // three differ, still gives one direction to compare by sign.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{mesh.Name}: triangle {t / 3} winds against its normals");
        }
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not the difference on each axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Mesh Library(string name) => name switch
    {
        "box" => MeshLibrary.Box,
        "rounded-box" => MeshLibrary.RoundedBox,
        "cylinder" => MeshLibrary.Cylinder,
        "cone" => MeshLibrary.Cone,
        "sphere" => MeshLibrary.Sphere,
        "plane" => MeshLibrary.Plane,
        "star" => MeshLibrary.Star,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
