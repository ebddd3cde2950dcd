/*
 * Checks the generated car meshes directly on their positions, indices, normals and colours, with
 * no host or window. Each theory takes a catalogue index, builds the parts from that vehicle's
 * style and handling, and holds them to a rule: clearance around the wheels, a triangle budget,
 * winding that agrees with the normals, or alpha bands that survive 8-bit storage. Where a lean
 * variant matters, the same index is built both ways. The last theory also counts vertices in the
 * joined scenery meshes against the separate parts.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.Tests.Vehicles;

public class VehicleShapeTests
{
    /// <summary>
    /// These are indices into VehicleCatalog.All, written out by hand; they have to stay within the
    /// catalogue, as each test indexes it directly.
    /// </summary>
    public static TheoryData<int> Styles() => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(Styles))]
    public void No_part_of_the_body_reaches_into_a_wheel(int index)
    {
        var def = VehicleCatalog.All[index];
        var h = def.Handling;
        foreach (bool lean in new[] { false, true })
        {
            var meshes = VehicleShapes.Build(def.Style, h, lean);
            foreach (var mesh in new[] { meshes.Paint, meshes.Details, meshes.HeadLights, meshes.TailLights })
            {
                foreach (var wheel in new[] { WheelPosition.FrontLeft, WheelPosition.FrontRight, WheelPosition.RearLeft, WheelPosition.RearRight })
                {
                    var c = h.WheelCenter(wheel);
                    foreach (var p in mesh.Positions)
                    {
                        // Inside the tyre's cylinder, with a little room for the suspension to move.
                        bool across = MathF.Abs(p.X - c.X) < (h.WheelWidth / 2f) + 0.01f;
                        // The wheel turns about the X axis, so its radius is measured in the Y-Z
                        // plane. For a wheel 0.2 wide with radius 0.3, a vertex 0.105 to the side
                        // and 0.32 from the axle fails (under 0.11 and 0.33), while one straight
                        // above at 0.34 passes.
                        float radial = new Vector2(p.Y - c.Y, p.Z - c.Z).Length();
                        Assert.False(across && radial < h.WheelRadius + 0.03f, $"{def.Name} {mesh.Name}{(lean ? " (lean)" : "")}: vertex {p} is inside the {wheel} wheel");
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_car_is_a_few_thousand_triangles_and_fewer_at_low(int index)
    {
        var def = VehicleCatalog.All[index];
        int Count(bool lean)
        {
            // Sums the four body parts and four wheels, taking the lean wheel with the lean body
            // so that both halves of the low model count.
            var m = VehicleShapes.Build(def.Style, def.Handling, lean);
            var wheel = lean ? VehicleMeshes.LeanWheel : VehicleMeshes.Wheel;
            return m.Paint.TriangleCount + m.Details.TriangleCount + m.HeadLights.TriangleCount + m.TailLights.TriangleCount + (4 * wheel.TriangleCount);
        }

        int full = Count(false);
        int lean = Count(true);
        Assert.InRange(full, 2000, 9000);
        // The upper limit follows the full model: 6000 triangles allow at most 4000 lean ones.
        Assert.InRange(lean, 800, full * 2 / 3);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_face_is_wound_the_way_its_normals_point(int index)
    {
        // A face wound against its normals is culled from outside: a hole in the body where the light says there is paint.
        var def = VehicleCatalog.All[index];
        var m = VehicleShapes.Build(def.Style, def.Handling, false);
        foreach (var mesh in new[] { m.Paint, m.Details, m.HeadLights, m.TailLights, VehicleMeshes.Wheel, VehicleMeshes.LeanWheel })
        {
            int wrong = 0;
            int faces = 0;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                // The cross product of two edges points to the side the winding faces, and its
                // length is twice the area of the triangle.
                var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                // A sliver this thin has no dependable direction, so it counts neither as a face
                // nor as wrong.
                if (face.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                faces++;
                // The sum is not normalised because only the sign of the dot product is used.
                var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                wrong += Vector3.Dot(face, n) < 0f ? 1 : 0;
            }

            // Integer division sets the allowance: 250 faces may have 2 wrong ones, and a mesh of
            // fewer than 100 may have none.
            Assert.True(wrong <= faces / 100, $"{def.Name} {mesh.Name}: {wrong} of {faces} faces wound against their normals");
        }

        foreach (var n in m.Paint.Normals)
        {
            Assert.InRange(n.Length(), 0.98f, 1.02f);
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_whole_car_mesh_tells_paint_trim_and_lamps_apart_after_upload(int index)
    {
        // The lit shader reads the vertex alpha as 8 bits: at least 0.75 is paint, under 0.25 a lamp, trim between.
        foreach (bool lean in new[] { false, true })
        {
            var parts = VehicleShapes.Build(VehicleCatalog.All[index].Style, VehicleCatalog.All[index].Handling, lean);
            var (joined, h) = VehicleModels.SceneryCar(index, lean);
            var wheel = lean ? VehicleMeshes.LeanWheel : VehicleMeshes.Wheel;
            // The whole mesh carries no wheels and the parked one carries four, whose vertices
            // land in the trim band.
            foreach (var (mesh, wheels) in new[] { (joined.Whole, 0), (joined.Parked, 4) })
            {
                int paint = 0, trim = 0, lamp = 0;
                foreach (var c in mesh.Colors!)
                {
                    // Of the 8-bit steps, 192 (0.753) is the lowest paint and 191 (0.749) is trim;
                    // 64 (0.251) is the lowest trim and 63 (0.247) is a lamp.
                    float a = c.A8 / 255f;
                    if (a >= 0.75f)
                    {
                        paint++;
                    }
                    else if (a < 0.25f)
                    {
                        lamp++;
                    }
                    else
                    {
                        trim++;
                    }
                }

                // Exact counts mean that joining must neither drop nor weld vertices, and that no
                // vertex may slip into a neighbouring band.
                Assert.Equal(parts.Paint.Positions.Length, paint);
                Assert.Equal(parts.HeadLights.Positions.Length + parts.TailLights.Positions.Length, lamp);
                Assert.Equal(parts.Details.Positions.Length + (wheels * wheel.Positions.Length), trim);
            }

            // A standing car's wheels are in its mesh, on the ground under the arches.
            Assert.InRange(joined.Parked.BoundsMin.Y, -0.02f, 0.02f);
            // The front edge of the front tyre is the least the mesh must reach; the body may go
            // further, so there is no upper limit.
            Assert.True(joined.Parked.BoundsMax.Z >= h.FrontAxleZ + h.WheelRadius - 0.01f);
        }
    }
}
