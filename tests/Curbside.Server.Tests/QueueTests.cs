/*
 * Drives the store's run queue, boards and nonces directly, with no web server in between. Each
 * test opens a fresh database and, for runs, goes through Submit, Claim and Finish in that order;
 * a board has a row only once Finish has ranked a run. Times are plain numbers passed in by the
 * test, so a lease runs out by passing a later "now", not by waiting. Stores opened from the same
 * database share its rows, and that is what lets a claim or nonce taken through one be seen
 * through another.
 */
using System.Collections.Concurrent;
using System.Text;
using Curbside.Server.Storage;

namespace Curbside.Server.Tests;

/// <summary>The verification queue and the boards in the store, on each engine, with two stores standing for two server processes.</summary>
public class QueueTests
{
    /// <summary>
    /// Everything but player and level is derived from n, so runs with different n differ in
    /// content and in the key string: Run("p", 3, 1) carries 11, 101, "replay 1" and "p-3-1". The
    /// boards show what is passed to Finish, not these claimed numbers.
    /// </summary>
    private static NewRun Run(string player, int level, int n) =>
        new(player, level, 10 + n, 100 + n, "test", Encoding.UTF8.GetBytes("replay " + n), $"{player}-{level}-{n}", 1000 + n);

    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public void Two_servers_workers_sharing_the_queue_never_take_the_same_run(string engine)
    {
        using var db = Engines.Fresh(engine);
        using var first = db.OpenStore();
        using var second = db.OpenStore();
        const int runs = 300;
        for (int i = 0; i < runs; i++)
        {
            // Player and level repeat together after 210 runs (i = 0 and i = 210 are both p0 on
            // level 1), and only i keeps those submissions apart.
            first.Submit(Run("p" + (i % 7), (i % 30) + 1, i));
        }

        var taken = new ConcurrentBag<long>();
        var stores = new[] { first, second };
        // Eight workers, four on each store, so claims compete within one store as well as between
        // the two.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, w =>
        {
            var store = stores[w % 2];
            string worker = "w" + w;
            // The clock stays at 10 and leases last until 1000, so no lease can expire here: a run
            // handed out twice would be a fault in claiming, not a retry. A worker stops when
            // Claim returns null.
            while (store.Claim(worker, now: 10, leaseUntil: 1000, maxAttempts: 3) is { } run)
            {
                taken.Add(run.Id);
                Assert.True(store.Finish(run.Id, worker, ranked: false, "test", 0, 0, 11, 1));
            }
        });

        Assert.Equal(runs, taken.Count);
        // The count above shows that no run was lost; this one shows that none was taken twice.
        Assert.Equal(runs, taken.Distinct().Count());
        Assert.Equal(new QueueCounts(0, 0, 0, runs), first.Counts());
    }

    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public void A_run_whose_worker_died_is_taken_again_after_its_lease_and_the_late_answer_is_dropped(string engine)
    {
        using var db = Engines.Fresh(engine);
        using var store = db.OpenStore();
        long id = store.Submit(Run("p", 3, 1)).Id;
        Assert.Equal(id, store.Claim("dead", now: 10, leaseUntil: 100, maxAttempts: 2)!.Id);
        // At 50 the lease until 100 still holds, so there is nothing to claim.
        Assert.Null(store.Claim("other", now: 50, leaseUntil: 200, maxAttempts: 2));

        // At 101 the lease is over, and the same run comes back as attempt 2.
        var again = store.Claim("other", now: 101, leaseUntil: 300, maxAttempts: 2)!;
        Assert.Equal((id, 2), (again.Id, again.Attempts));
        // The run now belongs to "other", so the first worker's Finish returns false and its 99
        // seconds must not reach the board.
        Assert.False(store.Finish(id, "dead", ranked: true, null, 99_000, 1, 102, 1));
        Assert.Null(store.LevelRow(3, "p"));

        // Cut off as often as allowed: refused with the reason, never tried for ever.
        Assert.Null(store.Claim("third", now: 301, leaseUntil: 400, maxAttempts: 2));
        // With both attempts used and the second lease over at 301, the Claim that returned null
        // has itself settled the run; no worker finishes it.
        var info = store.GetRun(id)!;
        Assert.Equal(RunState.Refused, info.State);
        Assert.Contains("cut off", info.Reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public void Boards_rank_by_time_left_then_fewest_steps_and_keep_each_players_best(string engine)
    {
        using var db = Engines.Fresh(engine);
        using var store = db.OpenStore();
        foreach (var p in new[] { "ann", "bob", "cat", "dan" })
        {
            store.EnsurePlayer(p, p.ToUpperInvariant(), 0);
        }

        // (player, level, ms left, steps), verified in this order.
        var runs = new (string P, int Level, long Left, int Steps)[]
        {
            ("ann", 3, 40_000, 900), ("bob", 3, 45_000, 950), ("cat", 3, 45_000, 940),
            ("ann", 3, 30_000, 800), // worse: ann keeps 40 s
            ("dan", 3, 45_000, 940), // ties cat on both: the earlier run stays ahead
            ("ann", 4, 50_000, 700), ("bob", 13, 10_000, 500),
        };
        int n = 0;
        foreach (var r in runs)
        {
            // Each run is finished before the next is submitted, so Claim can only return this one
            // and the order of the array is the order of verification, which decides the tie
            // between cat and dan.
            long id = store.Submit(Run(r.P, r.Level, n++)).Id;
            var claimed = store.Claim("w", 1, 100, 3)!;
            Assert.Equal(id, claimed.Id);
            Assert.True(store.Finish(id, "w", ranked: true, null, r.Left, r.Steps, 2, 1));
        }

        Assert.Equal(["cat", "dan", "bob", "ann"], store.LevelBoard(3, 0, 10).Select(b => b.PlayerKey));
        Assert.Equal(40_000, store.LevelRow(3, "ann")!.LeftMs);
        Assert.Equal(4, store.LevelRow(3, "ann")!.Rank);
        // Skips one row and takes two. Ranks count from the top of the whole board, so the page
        // starts at 2, not 1.
        var page = store.LevelBoard(3, 1, 2);
        Assert.Equal([("dan", 2L), ("bob", 3L)], page.Select(b => (b.PlayerKey, b.Rank)));

        // Mode 1 (levels 1-10): ann 40 + 50 s; world adds bob's arena level.
        var mode = store.SumBoard(1, 10, 0, 10);
        // Ann finished three runs on two levels: her 30 seconds on level 3 is not added, and the
        // last number counts levels, not runs.
        Assert.Equal(("ann", 90_000L, 2), (mode[0].PlayerKey, mode[0].LeftMs, mode[0].Levels));
        Assert.Equal(("bob", 55_000L, 2), (store.SumRow(1, 30, "bob")!.PlayerKey, store.SumRow(1, 30, "bob")!.LeftMs, store.SumRow(1, 30, "bob")!.Levels));
        Assert.Equal(2, store.SumRow(1, 30, "bob")!.Rank);
        Assert.Equal("ANN", mode[0].Name);
    }

    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public void A_nonce_is_taken_once_and_the_schema_is_migrated_once_by_several_processes(string engine)
    {
        using var db = Engines.Fresh(engine);
        var stores = new IBoardStore[4];
        // All four stores open at the same moment on one new database, so their schema set-up
        // overlaps; a failure in any of them fails the test here.
        Parallel.For(0, stores.Length, i => stores[i] = db.OpenStore());
        try
        {
            Assert.True(stores[0].UseNonce("k", "n1", 0, 100));
            // A nonce used through one store is spent for the others too, but only under its own
            // key: "other" may still use "n1".
            Assert.False(stores[1].UseNonce("k", "n1", 0, 100));
            Assert.True(stores[1].UseNonce("other", "n1", 0, 100));
        }
        finally
        {
            foreach (var s in stores)
            {
                s.Dispose();
            }
        }
    }
}
