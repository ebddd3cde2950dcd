/*
 * Checks the camera's projection from world to screen, the way back from a pixel to a ray, and the
 * frustum built from the camera's matrices. xUnit makes a new instance of the class for each test
 * case, so a case gets its own headless host and 60 degree camera from the constructor, and
 * Dispose shuts that host down. The screen is 1280 by 720, which puts its middle at (640, 360).
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        // At the origin looking along +Z, +Y up.
        _camera = _host.Runtime.Create("Camera").AddComponent<Camera>(c => c.FieldOfView = 60f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen()
    {
        var p = _camera.WorldToScreen(new Vector3(0, 0, 10), Screen);
        Assert.NotNull(p);
        Assert.Equal(640f, p.Value.X, 2);
        Assert.Equal(360f, p.Value.Y, 2);
    }

    [Fact]
    public void The_transform_right_is_screen_right_and_up_is_screen_up()
    {
        // The right vector comes from the transform, not from a written-out axis, so the test
        // holds whichever sign of X it has.
        var right = _camera.WorldToScreen((_camera.Transform.Right * 2f) + new Vector3(0, 0, 10), Screen)!.Value;
        var up = _camera.WorldToScreen(new Vector3(0, 2, 10), Screen)!.Value;
        Assert.True(right.X > 640f, $"right went to x {right.X}");
        Assert.True(up.Y < 360f, $"up went to y {up.Y}");
    }

    [Fact]
    public void Points_behind_the_camera_have_no_screen_position()
    {
        Assert.Null(_camera.WorldToScreen(new Vector3(0, 0, -5), Screen));
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_point_seen_there()
    {
        var world = new Vector3(3f, -1f, 12f);
        var pixel = _camera.WorldToScreen(world, Screen)!.Value;
        var (origin, direction) = _camera.ScreenPointToRay(pixel, Screen);
        var toPoint = Vector3.Normalize(world - origin);
        // A dot product of unit vectors above 0.99999 allows about a quarter of a degree between
        // them.
        Assert.True(Vector3.Dot(toPoint, direction) > 0.99999f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(500f, 1f)]
    public void The_projection_maps_near_and_far_to_the_ends_of_the_depth_range(float distance, float ndcZ)
    {
        // View space looks down -Z, so a point at a given distance has a negative z.
        var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), Camera.Perspective(60f, 16f / 9f, 0.1f, 500f));
        Assert.Equal(ndcZ, clip.Z / clip.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(0f, 0f, -1.5f, 2f, true)]
    [InlineData(200f, 0f, 20f, 1f, false)]
    [InlineData(0f, 0f, 600f, 1f, false)]
    [InlineData(0f, 0f, 501f, 5f, true)]
    public void The_view_frustum_keeps_spheres_that_may_be_seen(float x, float y, float z, float radius, bool kept)
    {
        // A sphere counts by its reach: at z -1.5 with radius 2 it extends to z 0.5, and at 501
        // with radius 5 back to 496.
        var frustum = Frustum.FromViewProjection(_camera.ViewMatrix * _camera.ProjectionMatrix(Screen.X / Screen.Y));
        Assert.Equal(kept, frustum.Intersects(new Vector3(x, y, z), radius));
    }
}
