/*
 * Checks the player's own level files from both ends: reading a folder of them and winning one.
 * The folder test puts a sound and a broken file in a temporary directory, then runs
 * CustomLevels.Scan and LevelCheck.RunFolder over it, so the list and the written report have to
 * agree. The win test hands the example level to the game session, lets the autopilot drive the
 * gameplay scene, and then reads the host's store to see which keys the result went under.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Courses;

/// <summary>The player's own levels: a folder with one good and one broken file, and a win that keeps to its own keys.</summary>
public class CustomLevelTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static string Example => Path.Combine(Assets, "levels", "custom", "example-lot.json");

    private static string FolderWithOneGoodOneBroken()
    {
        string dir = Directory.CreateTempSubdirectory("curbside-custom").FullName;
        File.Copy(Example, Path.Combine(dir, "my lot.json"));
        // Well-formed JSON on purpose: it is the unknown kind that must be reported, not a syntax
        // error.
        File.WriteAllText(Path.Combine(dir, "broken.json"), "{\"mode\":\"Arena\",\"title\":\"Broken\",\"objective\":\"x\",\"start\":{\"position\":[0,0]},\"things\":[{\"kind\":\"spaceship\",\"position\":[0,0]}],\"route\":[{\"position\":[0,5]}]}");
        return dir;
    }

    [Fact]
    public void A_folder_lists_the_good_level_and_the_broken_one_with_its_first_problem()
    {
        string dir = FolderWithOneGoodOneBroken();
        try
        {
            var entries = CustomLevels.Scan(dir, Assets);
            Assert.Equal(2, entries.Count);
            // The broken file comes first because "broken.json" sorts before "my lot.json".
            var broken = entries[0];
            Assert.Null(broken.Level);
            Assert.Contains("unknown kind 'spaceship'", broken.Problem, StringComparison.Ordinal);
            var good = entries[1];
            Assert.Equal("Example Lot", good.Level?.Title);
            Assert.Null(good.Problem);

            var report = new StringWriter();
            Assert.Equal(1, LevelCheck.RunFolder(dir, Assets, report));
            Assert.Contains("1 of 2 file(s) sound, 1 problem(s)", report.ToString(), StringComparison.Ordinal);
            // A folder that does not exist fails with 1 as well, so a mistyped path cannot pass
            // for a sound folder.
            Assert.Equal(1, LevelCheck.RunFolder(Path.Combine(dir, "nothing-here"), Assets, new StringWriter()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_example_level_is_won_and_its_stars_go_under_its_own_keys_only()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 5, AssetsRoot = Assets });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        var entry = CustomLevels.Check(host.Runtime, Example);
        Assert.NotNull(entry.Level);
        // The session must hold the entry before the scene loads. Mode 1, level 1 is selected as
        // well, so a win wrongly saved as a shipped level's would show under the keys read at the
        // end.
        GameSession.Of(host.Runtime).CustomLevel = entry;
        UIController.SelectedMissionMode = 1;
        UIController.SelectedLevel = 1;
        AutoplayDirector.Install(host.Runtime);
        host.Load(AutoplayDirector.GameplayScene);
        var outcome = AutoplayRunner.RunLoaded(host, 120);

        Assert.True(outcome.Won, outcome.Line);
        Assert.InRange(host.Store.GetInt(CustomLevels.StarsKey("example-lot"), 0), 1, 3);
        Assert.Equal(1, host.Store.GetInt(CustomLevels.WonKey("example-lot"), 0));
        for (int mode = 1; mode <= 3; mode++)
        {
            Assert.Equal(0, keys.PrefKeys.MissionModeStars(mode, 1).Get(host.Store));
        }

        Assert.Equal(0, keys.PrefKeys.MissionMode(1).Get(host.Store));
    }
}
