using System.Numerics;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The top-down parking view: over the car, north or the car's nose up, with the car's corners marked.</summary>
public class TopDownViewTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_top_down_view_looks_straight_down_on_the_car_and_marks_its_corners(bool carUp)
    {
        using var game = new GameplayFixture(beforeLoad: rt => PlayerSettings.SetTopDownCarUp(rt.Prefs, carUp));
        game.RunTo(5.0);
        var corners = game.Runtime.FindFirst<CarCorners>()!;
        Assert.False(corners.Showing);

        var rig = game.Ui.rcccamera!;
        Assert.Equal(carUp, rig.TopDownCarUp);
        for (int i = 0; i < 3; i++)
        {
            game.Runtime.Input.SetKey(Engine.Input.Key.C, true);
            game.Host.RunFrames(1);
            game.Runtime.Input.SetKey(Engine.Input.Key.C, false);
            game.Host.RunFrames(1);
        }

        // Steer a little so the car's heading is off north, then let the glide settle.
        game.Runtime.Input.SetKey(Engine.Input.Key.Up, true);
        game.Runtime.Input.SetKey(Engine.Input.Key.Left, true);
        game.Host.RunSeconds(1.5f);
        game.Runtime.Input.SetKey(Engine.Input.Key.Up, false);
        game.Runtime.Input.SetKey(Engine.Input.Key.Left, false);
        game.Host.RunSeconds(1f);

        Assert.Equal(CameraMode.TopDown, rig.Mode);
        var car = game.Manager.ActiveCar!.Transform;
        var lens = rig.Transform;
        Assert.Equal(car.Position.X, lens.Position.X, 0.3f);
        Assert.Equal(car.Position.Z, lens.Position.Z, 0.3f);
        Assert.True(lens.Position.Y > car.Position.Y + 10f);
        Assert.True(Vector3.Dot(lens.Forward, -Vector3.UnitY) > 0.999f);
        var nose = Vector3.Normalize(new Vector3(car.Forward.X, 0f, car.Forward.Z));
        Assert.True(MathF.Abs(Vector3.Dot(nose, Vector3.UnitZ)) < 0.995f, "the car still points north: the test proves nothing");
        var wantedUp = carUp ? nose : Vector3.UnitZ;
        Assert.True(Vector3.Dot(lens.Up, wantedUp) > 0.99f, $"screen up is {lens.Up}, wanted {wantedUp}");

        // Four marks, the front pair ahead of the rear pair in the picture's own "up" when it turns with the car.
        Assert.True(corners.Showing);
        var marks = corners.Marks.Select(m => m!.AnchoredPosition).ToArray();
        float width = Vector2.Distance(marks[0], marks[1]);
        float length = Vector2.Distance(marks[0], marks[2]);
        Assert.InRange(width, 20f, 200f);
        Assert.True(length > width * 1.5f, $"the marks are {width} apart across and {length} along: not a car's outline");
        if (carUp)
        {
            Assert.True(marks[0].Y > marks[2].Y + 20f && marks[1].Y > marks[3].Y + 20f);
        }

        // Any other view, or a screen over the driving, hides them.
        game.Ui.BtnPressed(UIManager.PauseButtonName);
        game.Host.RunSeconds(0.5f);
        Assert.True(game.Ui.pausePanel!.ActiveInHierarchy);
        Assert.False(corners.Showing);
        game.Ui.pausePanel.GetComponent<BaseUI>()!.Resume();
        game.Host.RunFrames(2);
        Assert.True(corners.Showing);

        // A hit hands the screen to the crash view: the marks go with the rig's picture.
        var crashView = game.Manager.ActiveCar!.FindChild("CrashView")!;
        crashView.SetActive(true);
        game.Host.RunFrames(2);
        Assert.False(corners.Showing);
        crashView.SetActive(false);
        game.Host.RunFrames(2);
        Assert.True(corners.Showing);
        rig.SetMode(CameraMode.Chase);
        game.Host.RunFrames(2);
        Assert.False(corners.Showing);
    }

    [Fact]
    public void The_replay_bar_steps_through_the_top_down_view_too()
    {
        var names = typeof(gameplay.replay.ReplayBar).GetField("ViewNames", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as string[];
        Assert.Equal("TOP-DOWN", names![(int)CameraMode.TopDown]);
    }
}
