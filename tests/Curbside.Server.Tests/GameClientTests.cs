using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Curbside.Engine.Hosting;
using Curbside.Game;
using Curbside.Game.gameplay.replay;
using Curbside.Game.gamesservice;
using Curbside.Game.gamesservice.board;

namespace Curbside.Server.Tests;

/// <summary>The game's client against a real server: the outbox on disk, the background sending, the retry.</summary>
public class GameClientTests
{
    private static HeadlessHost Game(string dataDir, string address)
    {
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, ConsoleLog = false, Seed = 1, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        host.Load("Empty");
        GPGSManager.Place(host.Runtime);
        host.Store.SetString(BoardClient.AddressKey, address);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Runs the game's frames until the condition holds or the wall-clock seconds pass (the fetcher works on other threads).</summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.RunFrames(1);
            Thread.Sleep(2);
        }

        return true;
    }

    [Fact]
    public async Task A_run_won_while_the_server_is_down_waits_on_disk_through_a_restart_and_counts_once()
    {
        var run = RecordedRuns.Level(3);
        var tape = ReplayTape.Parse(run.Text, out _)!;
        string data = Directory.CreateTempSubdirectory("curbside-client").FullName;
        try
        {
            await using var board = await BoardHarness.Start("sqlite");
            string key;

            // The server cannot be reached: the run stays in the outbox, and the game ends without having sent it.
            using (var offline = Game(data, "http://127.0.0.1:9"))
            {
                var client = BoardClient.Of(offline.Runtime)!;
                Assert.True(client.Offer(tape));
                Assert.True(RunUntil(offline, () => client.LastProblem.Length > 0), "the send never failed");
                Assert.Equal(1, client.Outbox.Count);
                key = client.Identity.KeyId;
            }

            // Started again with the server up: the waiting run goes, once, under the same key.
            using var online = Game(data, board.Address.ToString());
            var again = BoardClient.Of(online.Runtime)!;
            Assert.Equal(1, again.Outbox.Count);
            Assert.True(RunUntil(online, () => again.Outbox.Count == 0 && again.SentCount == 1), "the waiting run was not sent: " + again.LastProblem);
            Assert.Equal(key, again.Identity.KeyId);

            // Killed after the server took it but before the file was removed: sent again, it is still one run.
            Assert.True(again.Outbox.Add(run.Level, run.Left, run.Steps, run.Bytes));
            Assert.True(RunUntil(online, () => again.Outbox.Count == 0 && again.SentCount == 2));
            var runs = await board.Http.GetFromJsonAsync<JsonElement>($"/v1/players/{key}/runs");
            Assert.Equal(1, runs.GetProperty("runs").GetArrayLength());
            long id = runs.GetProperty("runs")[0].GetProperty("id").GetInt64();
            Assert.Equal("ranked", (await board.Settled(id)).GetProperty("state").GetString());

            // The ranked run comes back as the level's ghost.
            again.FetchGhost(3);
            Assert.True(RunUntil(online, () => File.Exists(BoardClient.GhostPath(data, 3))), "the top run was not fetched");
            var ghost = BoardClient.LoadGhost(data, 3)!;
            Assert.Equal((tape.PoseCount, tape.EndStep), (ghost.PoseCount, ghost.EndStep));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_autopilots_demo_wins_are_never_offered_to_the_server()
    {
        string data = Directory.CreateTempSubdirectory("curbside-autopilot").FullName;
        try
        {
            using var host = Game(data, "http://127.0.0.1:9");
            var outcome = Curbside.Game.gameplay.autopilot.AutoplayRunner.Run(host, 1, 3);
            Assert.True(outcome.Won, outcome.Line);
            // Runs are written on a worker: let this one land before looking for it.
            Assert.True(ReplaySaves.WaitAll());
            Assert.True(File.Exists(ReplayFiles.BestPath(data, 3)), "the win was not kept as the level's best");
            Assert.Equal(0, BoardClient.Of(host.Runtime)!.Outbox.Count);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_outbox_entry_is_set_aside_and_the_next_one_is_sent()
    {
        string data = Directory.CreateTempSubdirectory("curbside-outbox").FullName;
        try
        {
            var log = new Engine.Diagnostics.Log { Console = false };
            var outbox = new FolderOutbox(data, log);
            Assert.True(outbox.Add(3, 41.5, 2000, "replay"u8.ToArray()));
            Directory.CreateDirectory(Path.Combine(data, FolderOutbox.FolderName));
            File.WriteAllText(Path.Combine(data, FolderOutbox.FolderName, "00000000-damaged.run"), "not a header\n");
            var next = outbox.Peek()!;
            Assert.Equal((3, 41.5, 2000), (next.Level, next.Left, next.Steps));
            Assert.Equal("replay"u8.ToArray(), next.Replay);
            Assert.Contains(log.Entries, e => e.Message.Contains("set aside", StringComparison.Ordinal));
            outbox.Remove(next.Id);
            Assert.Null(outbox.Peek());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
