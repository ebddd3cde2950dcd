using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// How a run ends, and what it shows on the way. A win, once signalled, is the player's: the clock stops and neither running out of time nor a bump on the way to
/// the level-complete screen can take it away. Played through the real gameplay scene, moving the course's own
/// triggers onto the car so the car's handlers see them as they would on the road.
/// </summary>
public class WinAndCrashTests
{
    /// <summary>How the win is signalled in each mode: the parking ring filling, the last lap line, the arena exit.</summary>
    public static TheoryData<string, int, int> Wins => new()
    {
        { "parking ring full", 1, 1 },
        { "last lap counted", 3, 1 },
        { "arena exit entered", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_signalled_with_under_a_second_left_still_pays_and_records_stars(string how, int mode, int level)
    {
        using var game = new GameplayFixture(mode, level);
        game.RunTo(5.0);
        game.Level!.time = 0.9f;

        SignalWin(game, mode);
        Assert.True(game.Ui.WinCommitted, how);

        // Longer than every completion delay and well past where the clock would have run out.
        game.RunTo(game.Time + 4.0);

        Assert.True(game.Ui.levelClearPanel!.ActiveSelf, how);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf, how);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Level.time > 0f, how);
        Assert.Equal(50, Constants.GetTotalCash(game.Runtime.Prefs));
        Assert.True(PrefKeys.MissionModeStars(mode, level).Get(game.Runtime.Prefs) >= 2, how);
        Assert.Equal(0, game.Count("gameoverww"));
    }

    [Fact]
    public void A_bump_after_the_win_changes_nothing()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        SignalWin(game, 1);
        var crashView = CrashViewOf(game);

        Bump(game);
        game.RunTo(game.Time + 3.5);

        Assert.Equal(0, game.Count("Game Over"));
        Assert.False(crashView.ActiveSelf);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(game.Ui.levelClearPanel!.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.False(UIManager.isPlayerDieOnce);
    }

    [Fact]
    public void A_hit_just_before_the_win_no_longer_opens_the_game_over_screen_over_it()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        Bump(game);
        Assert.Equal(1, game.Count("Game Over"));

        game.RunTo(game.Time + 1.0);
        SignalWin(game, 1);
        game.RunTo(game.Time + 3.5);

        Assert.True(game.Ui.levelClearPanel!.ActiveSelf);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(50, Constants.GetTotalCash(game.Runtime.Prefs));
    }

    [Fact]
    public void Without_a_win_the_clock_still_fails_the_level()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        game.Level!.time = 0.5f;

        game.RunTo(game.Time + 1.0);

        Assert.False(game.Ui.WinCommitted);
        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void The_hud_star_strip_lights_the_gold_star_at_its_pickup_and_the_other_two_at_the_win()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        var strip = game.Runtime.FindFirst<StarStrip>()!;
        Assert.Equal(0, strip.Shown);

        var star = Find(game.Level!.Entity, e => e.CompareTag("Star"))!;
        Touch(game, star);
        Assert.Equal(StarSources.Gold, strip.Shown);

        SignalWin(game, 1);
        game.Host.RunFrames(1);
        Assert.Equal(StarSources.Finish | StarSources.NoFail | StarSources.Gold, strip.Shown);
        Assert.Equal(StarSources.Captions, strip.Captions.Select(c => c.Text));
    }

    [Theory]
    [InlineData(false, 0, StarSources.Finish | StarSources.NoFail)]
    [InlineData(false, 1, StarSources.Finish | StarSources.NoFail | StarSources.Gold)]
    [InlineData(false, 3, StarSources.Finish | StarSources.NoFail | StarSources.Gold)]
    [InlineData(true, 1, StarSources.Finish | StarSources.Gold)]
    [InlineData(true, 0, StarSources.Finish)]
    public void The_level_complete_screen_lights_each_star_by_where_it_came_from(bool failed, int goldStars, int expected)
    {
        using var game = new GameplayFixture(1, 2);
        game.Host.RunFrames(2);
        UIController.LevelStar = 1 + goldStars;
        UIManager.isPlayerDieOnce = failed;

        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(2);

        var screen = game.Ui.levelClearPanel.GetComponent<LevelCompleteUI>()!;
        Assert.Equal(expected, screen.StarsEarned);
        for (int i = 0; i < StarSources.Count; i++)
        {
            Assert.Equal(StarSources.Has(expected, i) ? screen.StarLit : screen.StarDim, screen.StarImages[i].Color);
        }
    }

    [Fact]
    public void A_crash_throws_sparks_plays_the_crash_shakes_the_view_and_hides_the_objective()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(5.0);
        var banner = game.Ui.ObjectiveText!.Entity.Parent!;
        Assert.True(banner.ActiveSelf);

        Bump(game);

        var view = CrashViewOf(game).GetComponent<CrashView>()!;
        Assert.True(view.Entity.ActiveSelf);
        Assert.True(view.ShakeLeft > 0f);
        Assert.Contains(game.Runtime.RootEntities, e => e.Name == CourseKit.CrashBurstTemplate && e.IsAlive);
        Assert.Equal(1, game.Runtime.Audio.Count(Curbside.Engine.Audio.AudioEventKind.OneShot, Curbside.Game.content.Sounds.CarCrash.Name));
        Assert.False(banner.ActiveSelf);
        Assert.False(game.Ui.SurvivalAssets!.FindChild("ParkHint")!.ActiveSelf);

        // The shake dies away within half a second and leaves the view where it framed the wreck.
        game.Host.RunFrames(1);
        Assert.NotEqual(view.RestPosition, view.Transform.LocalPosition);
        game.RunTo(game.Time + 0.6);
        Assert.Equal(0f, view.ShakeLeft);
        Assert.Equal(view.RestPosition, view.Transform.LocalPosition);
        Assert.False(banner.ActiveSelf);
    }

    private static Entity Car(GameplayFixture game) => game.Manager.ActiveCar!;

    private static Entity CrashViewOf(GameplayFixture game) => Car(game).FindChild("CrashView")!;

    /// <summary>Signals the mode's win the way the course does.</summary>
    internal static void SignalWin(GameplayFixture game, int mode)
    {
        var root = game.Level!.Entity;
        switch (mode)
        {
            case 1:
                // The ring filling is what calls this.
                Find(root, e => e.GetComponent<Parking>() is not null)!.GetComponent<Parking>()!.OncePlaySound();
                break;
            case 2:
                Touch(game, Find(root, e => e.CompareTag("Levelcomplete"))!);
                break;
            default:
                var line = Find(root, e => e.Tag.StartsWith("LapPoint", StringComparison.Ordinal))!;
                var rearm = Find(root, e => e.Name == "LapPointNull")!;
                int laps = line.Tag[^1] - '0';
                for (int crossing = 0; crossing <= laps; crossing++)
                {
                    Touch(game, line);
                    Touch(game, rearm);
                }

                break;
        }
    }

    /// <summary>Moves a trigger onto the car for a few physics steps, then back where it stood.</summary>
    private static void Touch(GameplayFixture game, Entity trigger)
    {
        var home = trigger.Transform.Position;
        trigger.Transform.Position = Car(game).Transform.Position + new Vector3(0f, 0.8f, 0f);
        Car(game).GetComponent<RigidBody>()!.WakeUp();
        game.Host.RunFrames(4);
        trigger.Transform.Position = home;
        game.Host.RunFrames(4);
    }

    /// <summary>Drops one of the level's cones against the car.</summary>
    private static void Bump(GameplayFixture game)
    {
        // A cone: pedestrians are obstacles too, but they walk their own way.
        var cone = Find(game.Level!.Entity, e => e.CompareTag("Hurdles") && e.GetComponent<Collider>() is not null && e.GetComponent<Curbside.Game.gameplay.pedestrians.PedestrianMover>() is null)!;
        var car = Car(game);
        car.GetComponent<RigidBody>()!.WakeUp();
        cone.Transform.Position = car.Transform.Position + car.Transform.Forward * 1.6f;
        game.RunUntil(() => game.Count("Game Over") > 0, 2f);
    }

    internal static Entity? Find(Entity root, Func<Entity, bool> match)
    {
        foreach (var child in root.Children)
        {
            if (match(child))
            {
                return child;
            }

            if (Find(child, match) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
