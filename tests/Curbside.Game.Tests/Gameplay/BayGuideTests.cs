using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Gameplay;

public class BayGuideTests
{
    /// <summary>Every parking level points to its bay once the countdown is over, whether the bay starts in view or not.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_pin_points_to_the_bay_from_the_start(int level)
    {
        using var game = new GameplayFixture(1, level);
        var marker = game.Runtime.FindFirst<BayMarker>()!;
        game.RunTo(3.0);
        Assert.False(marker.Showing);

        game.RunTo(5.0);

        Assert.NotNull(marker.Bay);
        Assert.True(marker.Showing);
        Assert.NotEqual("0", marker.DistanceText!.Text);
    }

    [Fact]
    public void The_pin_draws_under_every_plate_and_label_of_the_hud()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        var list = game.Runtime.Ui.DrawList;
        var pin = game.Runtime.Find("BayPin")!.GetComponent<Engine.UI.UiRect>()!;
        int pinAt = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], pin))
            {
                pinAt = i;
            }
        }

        Assert.True(pinAt >= 0, "the pin is not drawn");
        for (int i = 0; i < pinAt; i++)
        {
            var e = list[i].Entity;
            bool pinPart = false;
            for (var p = e; p is not null; p = p.Parent)
            {
                pinPart |= p.Name == "BayMarker";
            }

            Assert.True(pinPart || e.GetComponent<Engine.UI.TextLabel>() is null || list[i].Canvas != pin.Canvas, $"the pin draws over {e.Name}");
        }
    }

    [Fact]
    public void A_bay_behind_the_car_gets_an_edge_arrow_and_the_pin_steps_aside_near_the_bay()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        var marker = game.Runtime.FindFirst<BayMarker>()!;
        var car = game.Manager.ActiveCar!.Transform;
        var bay = marker.Bay!.Transform;

        // Put the bay behind the camera and off to its left: the pin waits at the left edge with its arrow.
        var cam = game.Runtime.Rendering.MainCamera!.Transform;
        bay.Position = cam.Position - (cam.Forward * 25f) - (cam.Right * 10f);
        game.Host.RunFrames(2);
        Assert.True(marker.Showing);
        Assert.Equal(0, marker.EdgeArrow);
        Assert.True(marker.Arrows[0]!.ActiveSelf);
        Assert.False(marker.Arrows[1]!.ActiveSelf);

        // Ahead and in view: no arrow.
        var ahead = cam.Position + (cam.Forward * 20f);
        bay.Position = new Vector3(ahead.X, 0f, ahead.Z);
        game.Host.RunFrames(2);
        Assert.Equal(-1, marker.EdgeArrow);

        var body = car.Entity.GetComponent<Curbside.Engine.Physics.RigidBody>()!;
        body.Teleport(bay.Position + new Vector3(0f, 0.5f, 6f), car.Rotation);
        game.Host.RunFrames(2);
        Assert.False(marker.Showing);
    }

    /// <summary>The bay's painted P reads upright for a driver coming in: top toward the far end, stem on the left.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void The_painted_P_reads_upright_from_the_way_in(int level, bool entersFromPlusZ)
    {
        using var game = new GameplayFixture(1, level);
        game.Host.RunFrames(1);
        var spot = game.Runtime.FindFirst<Parking>()!.Entity;
        float inward = entersFromPlusZ ? -1f : 1f;

        var top = spot.FindChild("P2")!.Transform.LocalPosition;
        var middle = spot.FindChild("P3")!.Transform.LocalPosition;
        var stem = spot.FindChild("P1")!.Transform.LocalPosition;
        var bowl = spot.FindChild("P4")!.Transform.LocalPosition;

        // Driving inward along z, the left is +x when going +z and -x when going -z.
        Assert.True((top.Z - middle.Z) * inward > 0f);
        Assert.True((stem.X - bowl.X) * inward > 0f);
        Assert.True(top.Z * inward > 0f, "the P lies at the far end");
    }
}
