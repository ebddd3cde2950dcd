/*
 * Covers what the player's crash and pickup handler does when the car meets an obstacle or a star.
 * Equip adds the handler to the fixture's car, then obstacles are moved into the car so that
 * physics reports the hit, while stars are passed straight to the trigger callback through
 * CrashProbe. Hits are recognised by their log entry, and the delayed game-over screen by running
 * the game clock. Star counts live in the static UIController.LevelStar, which the tests expect to
 * stand at 1 once the fixture is ready.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Courses;

public class CollisionAndStarTests
{
    [Fact]
    public void Two_obstacle_hits_a_second_apart_open_the_game_over_screen_once_two_and_a_half_seconds_after_the_first()
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        var first = Obstacle(f, "ConeA", new Vector3(0f, 0f, 40f));
        var second = Obstacle(f, "ConeB", new Vector3(0f, 0f, -40f));
        var car = f.Car.GetComponent<RigidBody>()!;
        f.Host.RunFrames(2);

        // A car at rest sleeps; a driver's car never is, so keep it awake as the obstacles come.
        car.WakeUp();
        // The cone is 1.5 deep, so at z 1.5 it spans 0.75 to 2.25 and overlaps the front of the
        // body box, which reaches 2.1.
        first.Transform.Position = new Vector3(0f, 0f, 1.5f);
        Assert.True(f.Host.RunUntil(() => Logged(f) == 1, 1f));
        double hit = f.Runtime.Clock.Time;
        f.Run(1.0);
        car.WakeUp();
        second.Transform.Position = new Vector3(0f, 0f, -1.5f);
        Assert.True(f.Host.RunUntil(() => Logged(f) == 2, 1f));

        // The wait is measured from the recorded hit, so frames spent waiting for the second
        // contact do not shift the check. The screen must be closed at 2.4 seconds and open at
        // 2.6.
        f.Run(hit + 2.4 - f.Runtime.Clock.Time);
        Assert.False(f.GameOver.ActiveSelf);
        f.Run(0.2);
        Assert.True(f.GameOver.ActiveSelf);
        Assert.True(pc.OnceCall);
        Assert.True(UIManager.isPlayerDieOnce);

        // The second hit's delayed call finds the screen already opened and opens nothing.
        f.GameOver.SetActive(false);
        // The second hit came about 1 second after the first, so its delayed call falls near 3.5
        // seconds; running on to about 3.8 passes it.
        f.Run(1.2);
        Assert.False(f.GameOver.ActiveSelf);
        Assert.Equal(2, f.Tracked(CourseFixture.Clip("GameOver")));
    }

    [Fact]
    public void An_obstacle_hit_stops_the_car_writes_the_pedal_floats_and_switches_the_crash_view_on()
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        // A non-zero start value, and a default of 1 in the reads below, make sure that a 0 was
        // really written and is not just a missing key.
        f.Runtime.Prefs.SetFloat("Forward", 0.7f);
        var body = f.Car.GetComponent<RigidBody>()!;
        var cone = Obstacle(f, "Cone", new Vector3(0f, 0f, 40f));
        f.Host.RunFrames(2);
        body.Velocity = new Vector3(0f, 0f, 0.5f);

        cone.Transform.Position = new Vector3(0f, 0f, 1.5f);
        Assert.True(f.Host.RunUntil(() => Logged(f) == 1, 1f));

        Assert.Equal(0f, f.Runtime.Prefs.GetFloat("Forward", 1f));
        Assert.Equal(0f, f.Runtime.Prefs.GetFloat("Handbrake", 1f));
        Assert.True(pc.Camera!.ActiveSelf);
        Assert.False(f.Sound.audioSource!.Loop);
    }

    [Fact]
    public void Nothing_happens_while_the_body_is_not_tagged_Player()
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        f.Body.Tag = "Untagged";
        var cone = Obstacle(f, "Cone", new Vector3(0f, 0f, 40f));
        f.Host.RunFrames(2);
        // Waking the car rules out sleep as the reason for a missing hit, leaving only the tag.
        f.Car.GetComponent<RigidBody>()!.WakeUp();
        cone.Transform.Position = new Vector3(0f, 0f, 1.5f);
        pc.Enter(Star(f, new Vector3(3f, 1f, 0f)));
        // Three seconds outlasts the 2.5-second delay, so a screen that had been scheduled would
        // be open by now.
        f.Run(3.0);

        Assert.Equal(0, Logged(f));
        Assert.False(f.GameOver.ActiveSelf);
        Assert.Equal(1, UIController.LevelStar);
    }

    [Fact]
    public void Three_stars_add_three_to_the_run_and_each_is_removed_at_once_with_its_sparkle()
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        Assert.Equal(1, UIController.LevelStar);
        var stars = new[] { Star(f, new Vector3(0f, 1f, 5f)), Star(f, new Vector3(0f, 1f, 10f)), Star(f, new Vector3(0f, 1f, 15f)) };

        foreach (var s in stars)
        {
            pc.Enter(s);
        }

        // Removal takes effect as the frame runs, so the stars are checked only after it.
        f.Host.RunFrames(1);
        Assert.Equal(4, UIController.LevelStar);
        // The star collider sits on a child of the pickup, and the pickup must go; if the link to
        // the parent is already cut, the star's own state is checked instead.
        Assert.All(stars, s => Assert.False(s.Entity.Parent?.IsAlive ?? s.Entity.IsAlive));
        Assert.Equal(3, f.Played(CourseFixture.Clip("Star")));
        Assert.Equal(3, f.Runtime.RootEntities.Count(e => e.Name == CourseBuilders.StarBurstTemplate && e.IsAlive));
    }

    [Fact]
    public void A_star_reported_twice_in_one_step_counts_once()
    {
        using var f = new CourseFixture();
        var pc = Equip(f);
        var star = Star(f, new Vector3(0f, 1f, 5f));

        // Both calls come before a frame runs, so the handler cannot rely on the star's removal to
        // ignore the repeat. The count goes from 1 to 2, not 3.
        pc.Enter(star);
        pc.Enter(star);
        f.Host.RunFrames(1);

        Assert.Equal(2, UIController.LevelStar);
    }

    private static int Logged(CourseFixture f) => f.Host.Log.Entries.Count(e => e.Message == "Game Over");

    /// <summary>
    /// Gives the body a solid box and adds the handler with an inactive crash view, so a test can
    /// see it being switched on. The frame run at the end lets the new component start before a
    /// contact arrives.
    /// </summary>
    private static CrashProbe Equip(CourseFixture f)
    {
        f.Body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.2f));
        var crash = f.Runtime.Create("CrashView", f.Car);
        crash.SetActive(false);
        var pc = f.Car.AddComponent<CrashProbe>(p =>
        {
            p.vehicleBody = f.Body;
            p.Camera = crash;
            p.starParticlesEffect = CourseBuilders.StarBurst(f.Runtime);
        });
        f.Host.RunFrames(1);
        return pc;
    }

    /// <summary>
    /// Builds a tagged, solid box. Tests park it 40 units away and move it in later, which lets
    /// them choose the moment of the hit.
    /// </summary>
    private static Entity Obstacle(CourseFixture f, string name, Vector3 at)
    {
        var e = f.Runtime.Create(name);
        e.Tag = SceneryThings.ObstacleTag;
        e.Transform.Position = at;
        e.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 1.5f, 1.5f));
        return e;
    }

    /// <summary>
    /// Returns the trigger on a child of a separate pickup entity, the shape the handler has to
    /// clean up as a whole.
    /// </summary>
    private static Collider Star(CourseFixture f, Vector3 at)
    {
        var pickup = f.Runtime.Create("StarPickup");
        pickup.Transform.Position = at;
        return f.Trigger("Star", "Star", pickup);
    }

    /// <summary>The handler with its trigger callback open to the test.</summary>
    private sealed class CrashProbe : PlayerController
    {
        /// <summary>
        /// Calls the protected callback directly, so a star contact happens at a chosen moment
        /// without a physics step.
        /// </summary>
        public void Enter(Collider c) => OnTriggerEnter(c);
    }
}
