/*
 * Records one winning autopilot run for each of six levels, then hands those replays to the load
 * test, which sends and verifies them against a database. Recording finishes before the temporary
 * folder is created, so a lost run stops the bench with nothing to clean up.
 */
using System.Globalization;
using Curbside.Engine.Hosting;
using Curbside.Game;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;
using Curbside.Server.Load;

namespace Curbside.Bench;

/// <summary>
/// The leaderboard server under load on loopback: 50 players sending 2,000 winning replays at once, then the
/// workers re-playing all of them. CURBSIDE_BOARD_CLIENTS, _RUNS and _WORKERS change the sizes (0 workers measures the front end alone); CURBSIDE_BOARD_DB
/// runs it on PostgreSQL instead of a temporary SQLite file.
/// </summary>
internal static class BoardLoadBench
{
    private static readonly int[] Levels = [3, 11, 14, 22, 26, 30];

    public static void Run()
    {
        int clients = Env("CURBSIDE_BOARD_CLIENTS", 50);
        int runs = Env("CURBSIDE_BOARD_RUNS", 2000);
        // Half the cores, but at least one: 8 cores give 4 workers and a single core gives 1.
        int workers = Env("CURBSIDE_BOARD_WORKERS", Math.Max(1, Environment.ProcessorCount / 2), allowZero: true);
        var replays = new LoadRun[Levels.Length];
        // Each iteration has its own host and writes only its own slot, so no lock is needed.
        Parallel.For(0, Levels.Length, i => replays[i] = Record(Levels[i]));
        string dir = Directory.CreateTempSubdirectory("curbside-board-load").FullName;
        string db = Environment.GetEnvironmentVariable("CURBSIDE_BOARD_DB") is { Length: > 0 } pg ? pg : $"Data Source={Path.Combine(dir, "board.db")}";
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board load test on {(db.Contains("Host=", StringComparison.OrdinalIgnoreCase) ? "PostgreSQL" : "SQLite")}, {Environment.ProcessorCount} cores"));
            var report = LoadTest.Run(replays, clients, runs, workers, db).GetAwaiter().GetResult();
            Console.WriteLine(report.Lines());
        }
        finally
        {
            // Pooled connections can hold the SQLite file open after use, which would make
            // deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static LoadRun Record(int globalLevel)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 7, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // Splits a level number counted from 1 into a group of ten and a place in it: 14 becomes 2
        // and 4, and 30 becomes 3 and 10. Taking 1 off first keeps 30 in the third group.
        var outcome = AutoplayRunner.Run(host, ((globalLevel - 1) / 10) + 1, ((globalLevel - 1) % 10) + 1);
        var tape = ReplayDirector.LastRecorded(host.Runtime)!;
        if (!outcome.Won || tape.WinLeft is not double left)
        {
            throw new InvalidOperationException("the autopilot lost " + outcome.Line);
        }

        return new LoadRun(globalLevel, tape.WriteToString(), left, tape.EndStep);
    }

    /// <summary>
    /// Accepts plain digits only, so a sign, a space, an overflow or an unset variable gives the
    /// fallback. Zero does too unless allowZero is set.
    /// </summary>
    private static int Env(string name, int fallback, bool allowZero = false) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && (v > 0 || (allowZero && v == 0)) ? v : fallback;
}
