/*
 * Checks that the garage camera frames each of six cars at five combinations of window size and UI
 * scale. The test picks a car, waits for the view to settle and turns the turntable through a full
 * circle. At each step Outline projects the corners of the car's mesh bounds to pixels, and their
 * rectangle must stay inside CarArea and clear of the shown widgets. Two last checks limit how far
 * back the camera may stand.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menus;

public class GarageFramingTests
{
    public static TheoryData<int, int, int, int> CarsAndSizes()
    {
        var data = new TheoryData<int, int, int, int>();

        // At 150 % the garage takes its compact arrangement, with a smaller free area between closer cards.
        foreach (var (w, h, scale) in new[] { (1280, 720, 100), (1920, 1080, 100), (1024, 600, 100), (1280, 720, 150), (1024, 600, 150) })
        {
            for (int car = 0; car < 6; car++)
            {
                data.Add(car, w, h, scale);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndSizes))]
    public void Every_car_stays_clear_of_the_cards_arrows_lock_and_buttons_at_any_turn(int car, int width, int height, int scale)
    {
        using var menu = new MenuFixture(host =>
        {
            host.Runtime.Input.ScreenSize = new Vector2(width, height);
            host.Runtime.Display.UiScalePercent = scale;
        });
        menu.OpenGarage();
        menu.Press("Thumb" + car + "Btn");
        // The camera is read only after this wait, so any movement towards the new car has had
        // time to end.
        menu.Host.RunSeconds(1.5f);

        var camera = menu.Get("GarageCamera").GetComponent<Camera>()!;
        var turntable = menu.Get("Turntable");
        var shown = menu.Get("DisplayCar" + car);
        var screen = new Vector2(width, height);
        var area = menu.Get("CarArea").GetComponent<UiRect>()!.ScreenRect;
        string[] blockers = ["StatsCard", "PaintCard", "LeftArrowBtn", "RightArrowBtn", "CenterLock", "VehicleBuyBtn", "GarageContinueBtn", "Thumbnails", "GarageBackBtn", "SteeringBtn"];

        var renderers = new List<MeshRenderer>();
        shown.GetComponentsInChildren(false, renderers);
        Assert.NotEmpty(renderers);
        var outline = ScreenRect.Empty;
        // Twelve turns, from 0 to 330 degrees. No frame runs inside the loop, so the camera stays
        // put and only the car turns.
        for (int turn = 0; turn < 360; turn += 30)
        {
            turntable.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, turn, 0f));
            var (min, max) = Outline(camera, renderers, screen);
            Assert.True(min.X >= area.X - 1f && max.X <= area.Right + 1f && min.Y >= area.Y - 1f && max.Y <= area.Bottom + 1f,
                $"turned {turn}°, the car spans {min}..{max} outside the free area {area}");
            foreach (var name in blockers)
            {
                // The lock and the buy button show only for a car not owned, so for car 0 they are
                // passed over.
                if (!menu.Shown(name))
                {
                    continue;
                }

                var r = menu.Get(name).GetComponent<UiRect>()!.ScreenRect;
                bool overlaps = min.X < r.Right && max.X > r.X && min.Y < r.Bottom && max.Y > r.Y;
                Assert.False(overlaps, $"turned {turn}°, the car runs under {name}");
            }

            // Overwritten at each turn, so the size check after the loop judges the outline at 330
            // degrees.
            outline = new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        // Inside the showroom: its ring of walls stands 17 units out (16.75 to the inner face).
        var eye = camera.Transform.Position - turntable.Transform.Position;
        // Only the distance along the floor counts, not the height. An offset of 12 and 11 gives
        // about 16.3 and passes.
        Assert.True(MathF.Sqrt((eye.X * eye.X) + (eye.Z * eye.Z)) < 16.5f, $"the camera at {camera.Transform.Position} backed through the showroom's wall");

        // Framed, not lost in the middle: the car fills a fair part of the free area.
        Assert.True(outline.Width > area.Width * 0.6f || outline.Height > area.Height * 0.6f, $"the car {outline} is small in {area}");
    }

    /// <summary>
    /// Min and max start at the opposite extremes so that the first corner replaces both. The list
    /// must not be empty, which the caller asserts beforehand.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Outline(Camera camera, List<MeshRenderer> renderers, Vector2 screen)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            // Each of the three bits of c picks the low or high bound on one axis: 5 takes the
            // high X, low Y and high Z.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3(
                    (c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                // A corner that cannot be projected comes back as null and throws here, which
                // fails the test.
                var pixel = camera.WorldToScreen(r.Transform.TransformPoint(corner), screen)!.Value;
                min = Vector2.Min(min, pixel);
                max = Vector2.Max(max, pixel);
            }
        }

        return (min, max);
    }
}
