/*
 * Places pedestrians through the level loader and checks how PedestrianMover walks, alerts, flees
 * and falls as a car moves around them. Pedestrian wraps one JSON thing in a small level, builds
 * it and returns the mover with its CharacterBehaviour; Car adds a tagged rigid body that tests
 * teleport or push. The mover reacts to the car, and its effect is read from position, alert state
 * and animator. The last test covers fields that the loader must reject.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay.pedestrians;

namespace Curbside.Game.Tests.Pedestrians;

public sealed class PedestrianMoverTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryStore = true, ConsoleLog = false });

    /// <summary>
    /// Deliberately incomplete JSON: it ends after a comma, and the caller adds start, things and
    /// the closing brace.
    /// </summary>
    private const string Level = "{\"mode\":\"Survival\",\"number\":1,\"title\":\"t\",\"objective\":\"o\",\"route\":[{\"position\":[0,1]}],";

    /// <summary>
    /// The loader has to know the level kinds before any test parses or builds a level.
    /// </summary>
    public PedestrianMoverTests() => LevelKinds.RegisterAll();

    public void Dispose() => _host.Dispose();

    private (PedestrianMover Mover, CharacterBehaviour Character) Pedestrian(string json)
    {
        // The argument is one complete JSON object without a trailing comma, as it is placed last
        // in the list, after the ground.
        var level = LevelLoader.Parse("survival-01.json", Level + "\"start\":{\"position\":[0,-30]},\"things\":[" +
            "{\"kind\":\"ground\",\"position\":[0,0],\"size\":[80,80]}," + json + "]}");
        Assert.Empty(level.Problems);
        var root = LevelLoader.Build(_host.Runtime, level.Level!, null, out var built);
        Assert.Empty(built);
        root!.SetActive(true);
        _host.RunFrames(1);
        var person = root.Children.Single(c => c.Name == "Pedestrian");
        return (person.GetComponent<PedestrianMover>()!, person.GetComponent<CharacterBehaviour>()!);
    }

    /// <summary>A car-sized box tagged like the player's car, dynamic so it can strike.</summary>
    private RigidBody Car(Vector3 at)
    {
        var car = _host.Runtime.Create("Car");
        car.Tag = "Player1";
        car.Transform.Position = at;
        var body = car.AddComponent<RigidBody>(b => b.Mass = 1200f);
        // The collider sits on a child with a tag of its own, so a contact can be recognised by
        // "Player" while the body above it carries "Player1".
        var collider = _host.Runtime.Create("Body", car);
        collider.Tag = "Player";
        collider.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
        _host.RunFrames(1);
        return body;
    }

    [Fact]
    public void A_walker_follows_its_path_back_and_forth_facing_the_way_it_goes()
    {
        var (mover, _) = Pedestrian("{\"kind\":\"pedestrian\",\"position\":[0,0],\"path\":[[0,0],[0,4]]}");
        _host.RunSeconds(2f);
        var p = mover.Transform.LocalPosition;
        // This range means 1.1 to 1.45 units per second. At that pace 5.5 s cover about 6 to 8
        // units of a 4-unit path, so by the second check the walker has turned at the far end and
        // is facing back.
        Assert.InRange(p.Z, 2.2f, 2.9f);
        Assert.InRange(mover.Transform.Forward.Z, 0.9f, 1f);

        _host.RunSeconds(3.5f);
        Assert.InRange(mover.Transform.LocalPosition.Z, 0f, 3.5f);
        Assert.True(mover.Transform.Forward.Z < 0f);
    }

    [Fact]
    public void The_car_coming_close_alerts_and_its_leaving_calms_after_the_delay()
    {
        var (mover, character) = Pedestrian("{\"kind\":\"pedestrian\",\"position\":[0,0],\"alert\":\"Alert_Handsup\",\"alertRadius\":6}");
        // With a radius of 6, the car starts outside at 20, comes inside at 4 and leaves to 30.
        var car = Car(new Vector3(20f, 0.7f, 0f));
        Assert.False(character.Alert);

        car.Teleport(new Vector3(4f, 0.7f, 0f), Quaternion.Identity);
        _host.RunSeconds(0.2f);
        Assert.True(character.Alert);
        Assert.True(mover.CarNear);

        car.Teleport(new Vector3(30f, 0.7f, 0f), Quaternion.Identity);
        // Half a second short of CalmDelay the alert must still hold; one second later the delay
        // has been passed by half a second.
        _host.RunSeconds(mover.CalmDelay - 0.5f);
        Assert.True(character.Alert);
        _host.RunSeconds(1f);
        Assert.False(character.Alert);
    }

    [Fact]
    public void A_fleeing_pedestrian_runs_along_its_path_away_from_the_car()
    {
        var (mover, _) = Pedestrian("{\"kind\":\"pedestrian\",\"position\":[0,0],\"activity\":\"Standing\",\"alert\":\"Run_Away\",\"path\":[[-10,0],[10,0]]}");
        // The path decides where the pedestrian starts: its first point is at -10, although the
        // position field says 0.
        Assert.Equal(-10f, mover.Transform.LocalPosition.X, 2);
        // The car stands 4 units behind and 3 to the side, which is 5 units away, so fleeing means
        // running towards positive X.
        var car = Car(new Vector3(-14f, 0.7f, 3f));
        _host.RunSeconds(2f);

        Assert.InRange(mover.Transform.LocalPosition.X, -5f, 0f);
        // Now the car is ahead on the path, so the pedestrian must turn round and X must fall.
        car.Teleport(new Vector3(6f, 0.7f, 3f), Quaternion.Identity);
        float before = mover.Transform.LocalPosition.X;
        _host.RunSeconds(1f);
        Assert.True(mover.Transform.LocalPosition.X < before);
    }

    [Fact]
    public void Struck_by_the_car_a_pedestrian_is_knocked_down_and_stays_down()
    {
        var (mover, character) = Pedestrian("{\"kind\":\"pedestrian\",\"position\":[0,0],\"alert\":\"Alert_Handsup\",\"death\":\"DeadRight\"}");
        var car = Car(new Vector3(0f, 0.7f, -12f));
        // Twelve units at 12 units per second take about a second, well within the 3 s limit
        // below.
        car.Velocity = new Vector3(0f, 0f, 12f);

        Assert.True(_host.RunUntil(() => mover.KnockedDown, 3f));
        Assert.Equal("Hurdles", mover.Entity.Tag);
        _host.RunSeconds(2f);
        Assert.True(character.Anim!.GetBool("CanDead"));
        // DeadRight is death id 1, so the fall uses the death named in the level and not a default
        // of 0.
        Assert.Equal(1f, character.Anim.GetFloat("Death_ID"));
    }

    [Theory]
    [InlineData("\"alertRadius\":0", "alertRadius")]
    [InlineData("\"alertRadius\":31", "alertRadius")]
    [InlineData("\"standDelay\":-1", "standDelay")]
    [InlineData("\"path\":[[0,0]]", "path")]
    [InlineData("\"alert\":\"Panic\"", "alert")]
    [InlineData("\"stand\":\"Dancing\"", "stand")]
    public void A_pedestrian_with_a_bad_field_is_a_level_problem_naming_it(string field, string name)
    {
        var text = Level + "\"start\":{\"position\":[0,0]},\"things\":[{\"kind\":\"pedestrian\",\"position\":[0,5]," + field + "}]}";
        var level = LevelLoader.Parse("survival-01.json", text);
        IReadOnlyList<LevelProblem> problems = level.Problems;
        // Some bad fields may be found while parsing and others only while building. Building is
        // tried only after a clean parse, and its problems then replace the empty list, so the
        // test accepts either stage.
        if (problems.Count == 0)
        {
            LevelLoader.Build(_host.Runtime, level.Level!, null, out problems);
        }

        // One bad field must give exactly one problem, with the field name in single quotes: a
        // standDelay of -1 has to yield a text containing 'standDelay'.
        var problem = Assert.Single(problems);
        Assert.Contains("'" + name + "'", problem.ToString(), StringComparison.Ordinal);
    }
}
