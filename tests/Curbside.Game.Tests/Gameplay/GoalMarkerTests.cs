/*
 * Loads arena levels and, without driving, switches the goals off one by one, nearest first. After
 * each frame it compares the marker's letter, target and exit flag with a distance order worked
 * out here. Goals and exit are found by tag in the level's entity tree, and a parking level must
 * show no goal pin.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The arena's pin: the nearest goal not yet taken, then the exit; the bay's pin stays with the bay.</summary>
public class GoalMarkerTests
{
    /// <summary>
    /// Searches depth first. The outer call makes the list and the nested calls pass it on, so all
    /// matches land in one list.
    /// </summary>
    private static List<Entity> Tagged(Entity root, string tag, List<Entity>? into = null)
    {
        into ??= new List<Entity>();
        if (root.CompareTag(tag))
        {
            into.Add(root);
        }

        foreach (var child in root.Children)
        {
            Tagged(child, tag, into);
        }

        return into;
    }

    /// <summary>
    /// Height is left out: a goal 3 across, 4 along and 10 up is 5 away.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void The_pin_leads_to_the_nearest_goal_left_and_then_to_the_exit(int level)
    {
        using var game = new GameplayFixture(mode: 2, level: level);
        game.RunTo(5.0);
        var marker = game.Runtime.FindFirst<GoalMarker>()!;
        var car = game.Manager.ActiveCar!.Transform;
        var goals = Tagged(game.Level!.Entity, "GoalPoint");
        var exit = Tagged(game.Level.Entity, "Levelcomplete").Single();
        Assert.True(goals.Count >= 2);
        Assert.False(game.Runtime.Find("BayMarker")!.GetComponent<BayMarker>()!.Showing);

        // Goals are taken one by one, the nearest first; the pin moves on each time.
        while (goals.Any(g => g.ActiveSelf))
        {
            var left = goals.Where(g => g.ActiveSelf).ToList();
            var nearest = left.OrderBy(g => FlatDistance(g.Transform.Position, car.Position)).First();
            game.Host.RunFrames(1);
            // Within NearDistance the pin's state is not checked, but the goal is still taken
            // below so the loop moves on.
            if (FlatDistance(nearest.Transform.Position, car.Position) > BayMarker.NearDistance)
            {
                Assert.True(marker.Showing);
                Assert.False(marker.PointsAtExit);
                Assert.Equal("G", marker.Letter!.Text);
                Assert.Equal(nearest.Transform.Position, marker.TargetPosition);
            }

            // Each pass switches off one active goal, which is what ends the loop.
            nearest.SetActive(false);
        }

        game.Host.RunFrames(1);
        Assert.True(marker.Showing);
        Assert.True(marker.PointsAtExit);
        Assert.Equal("EXIT", marker.Letter!.Text);
        Assert.Equal(exit.Transform.Position, marker.TargetPosition);
    }

    [Fact]
    public void A_parking_level_has_no_arena_pin()
    {
        using var game = new GameplayFixture(mode: 1, level: 1);
        game.RunTo(5.0);
        Assert.False(game.Runtime.FindFirst<GoalMarker>()!.Showing);
    }
}
