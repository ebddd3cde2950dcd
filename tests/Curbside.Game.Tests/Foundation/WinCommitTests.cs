/*
 * Compares what the game holds in memory with what has reached its preference file. One test lets
 * the autopilot win a level and reads the file at the moment of the award. The other fills the
 * outbox by hand, starts a host on the same folder and checks that GPGSManager delivers the posts.
 * The outbox lives in the preference store, which is how posts can share a commit with the cash
 * and outlast the process.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;
using Curbside.Game.gamesservice;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Foundation;

/// <summary>Everything a win is worth is on disk in the same commit as its cash: its best times and its posts for the games service.</summary>
public sealed class WinCommitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-win-commit").FullName;

    /// <summary>
    /// The hosts and stores are declared with using inside the tests, so they have let go of their
    /// files before this deletes the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_award_commits_the_best_times_and_the_posts_and_the_posts_are_sent_after()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = _dir, ConsoleLog = false, Seed = 3, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        var run = GameSession.Of(host.Runtime);
        // The mode, the level and the autopilot are all set before the gameplay scene is loaded,
        // so they are in place when it starts.
        run.SelectedMissionMode = 1;
        run.SelectedLevel = 1;
        run.LevelStar = 1;
        AutoplayDirector.Install(host.Runtime);
        host.Load(AutoplayDirector.GameplayScene);

        // Stop at the award itself: the commit, seen from the file, has everything the win is worth.
        bool awarded = host.RunUntil(() => host.Runtime.FindFirst<LevelCompleteUI>() is { Awarded: true }, 200f);
        // RunUntil gives false when the limit passes without an award. Stopping here keeps a lost
        // level from showing up as missing keys.
        Assert.True(awarded, "the level was not won");

        // The host is still running, and a separate connection sees only committed rows, so values
        // still waiting in memory would be absent.
        var onDisk = Read(Path.Combine(_dir, "prefs.db"));
        // The folder was new, so the 50 is this win's award alone.
        Assert.Equal("50", onDisk.GetValueOrDefault("TotalCash"));
        // The times depend on how the run went, so only the presence of the keys is checked.
        Assert.True(onDisk.ContainsKey(BestTimes.Key(1).Name), "the best winning time is not in the award's commit");
        Assert.True(onDisk.ContainsKey(PrefKeys.BestTimeLeft(1, 1).Name), "the most time left is not in the award's commit");

        // Sent straight after: the boards have the win and the outbox is empty again.
        var service = (Engine.Platform.LocalGamesService)GPGSManager.Instance!.Service!;
        Assert.Equal(Constants.GetTotalScore(host.Store), service.BestOf(GPGSIds.leaderboard_world_ranking));
        Assert.NotNull(service.BestOf(GPGSIds.TimesBoard(1)));
        Assert.False(new StoreGamesOutbox(host.Store).HasPending);
        // The key itself must be gone from the file. An outbox cleared only in memory would send
        // its posts again at the next start.
        Assert.False(Read(Path.Combine(_dir, "prefs.db")).ContainsKey(StoreGamesOutbox.Key));
    }

    [Fact]
    public void Posts_left_in_the_outbox_by_a_killed_game_are_sent_at_the_next_start_and_only_once_kept()
    {
        // Leaves the folder as a game would that was killed between commit and sending: posts of
        // three kinds are stored and the store is closed with nothing sent.
        using (var log = new Engine.Diagnostics.Log { Console = false })
        using (var store = Engine.Storage.PreferenceStore.Open(_dir, log))
        {
            var outbox = new StoreGamesOutbox(store);
            outbox.Add(new GamesPost(GamesPostKind.Score, GPGSIds.leaderboard_world_ranking, 420));
            outbox.Add(new GamesPost(GamesPostKind.Unlock, GamesCatalogue.FirstWinAchievement(2), 0));
            outbox.Add(new GamesPost(GamesPostKind.Progress, GamesCatalogue.ModeAchievement(2), 3, 10));
            store.SetString("unrelated", "kept");
        }

        using var host = new HeadlessHost(new HostOptions { DataDir = _dir, ConsoleLog = false, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GPGSManager.Place(host.Runtime);
        // The manager gets a few frames to start, find the stored posts and send them.
        host.RunFrames(3);
        var service = (Engine.Platform.LocalGamesService)GPGSManager.Instance!.Service!;
        Assert.Equal(420, service.BestOf(GPGSIds.leaderboard_world_ranking));
        Assert.True(service.IsUnlocked(GamesCatalogue.FirstWinAchievement(2)));
        Assert.True(service.StepsOf(GamesCatalogue.ModeAchievement(2)) > 0, "the mode's progress was not sent");
        Assert.False(new StoreGamesOutbox(host.Store).HasPending);
        // Emptying the outbox must remove its own entry and leave the rest of the store as it was.
        Assert.Equal("kept", host.Store.GetString("unrelated"));
    }

    /// <summary>
    /// Reads the table past the store, over a read-only connection. Values become invariant text
    /// whatever their column type, so a number 50 compares equal to "50", and a null becomes an
    /// empty string.
    /// </summary>
    private static Dictionary<string, string> Read(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            values[r.GetString(0)] = Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }

        return values;
    }
}
