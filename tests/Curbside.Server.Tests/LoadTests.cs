using Curbside.Server.Load;

namespace Curbside.Server.Tests;

/// <summary>The load test in small: many players at once, every run verified once and ranked (the full size is the bench's "board" mode).</summary>
public class LoadTests
{
    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public async Task Many_players_submitting_at_once_lose_no_run_and_none_is_verified_twice(string engine)
    {
        var replays = new[] { RecordedRuns.Level(3), RecordedRuns.Level(11) }.Select(r => new LoadRun(r.Level, r.Text, r.Left, r.Steps)).ToArray();
        using var db = Engines.Fresh(engine);
        var report = await LoadTest.Run(replays, clients: 20, runs: 40, workers: 4, db.Connection, TimeSpan.FromMinutes(5));
        Assert.True(report is { Failed: 0, Lost: 0, VerifiedTwice: 0, Ranked: 40, Refused: 0 }, report.Lines());
    }
}
