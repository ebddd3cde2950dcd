/*
 * Starts a probe process that writes to a preference store, kills it after a random delay, then
 * reopens the directory and compares it with what the probe printed. The probe announces each
 * transaction and prints a "done" line after it, so an announcement with no "done" marks the one
 * the kill may have cut. The three tests share RunAndKill and hand its lines to Check, CheckGames
 * or CheckRewards, which return null or a description of the problem. Each test runs four workers
 * in parallel; every kill gets its own temporary directory, while the counters and the problem
 * list are shared and guarded.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Game.keys;
using Curbside.Game.wallet;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Foundation;

/// <summary>
/// A child process books level awards and garage purchases through the game's own code, and is killed at random
/// moments, most of them while an award or a purchase is being written. Every reopened store must hold each of
/// them whole or not at all. Set CURBSIDE_KILL_AWARDS (for example to 100) for a longer run that keeps killing
/// until that many kills have landed inside an award.
/// </summary>
public class ProgressKillTests
{
    /// <summary>
    /// These amounts must agree with what the probe books. The score of an award varies, so it is
    /// checked against an inclusive range and not a single value.
    /// </summary>
    private const int AwardCash = 50;
    private const int LeastAwardScore = 250;
    private const int MostAwardScore = 449;
    private const int Price = 30;

    private readonly ITestOutputHelper _output;

    public ProgressKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task A_kill_at_any_moment_leaves_each_award_and_purchase_whole_or_absent()
    {
        // Only a positive whole number overrides the default; an unset, unreadable, zero or
        // negative value gives 40.
        int awardKillsWanted = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_KILL_AWARDS"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 40;
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");

        var tally = new Tally();
        var problems = new List<string>();
        var stopwatch = Stopwatch.StartNew();
        // When time runs out the workers stop with too few kills, and the last assertion reports
        // the shortage.
        var limit = TimeSpan.FromMinutes(awardKillsWanted > 40 ? 15 : 2);
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            // Random must not be shared between threads, so each worker has its own. The fixed
            // seeds repeat the delays from run to run, though the point a kill hits still depends
            // on the machine.
            var random = new Random(1000 + w);
            // Only kills inside an award count towards the goal. Workers that are mid-run when it
            // is reached still finish, so the final count can exceed it.
            while (tally.AwardKills < awardKillsWanted && stopwatch.Elapsed < limit)
            {
                var found = KillOnce(probe, random, tally);
                if (found is not null)
                {
                    lock (problems)
                    {
                        problems.Add(found);
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);

        _output.WriteLine($"{tally.Kills} kills in {stopwatch.Elapsed.TotalSeconds:F1} s: {tally.AwardKills} inside an award, {tally.PurchaseKills} inside a purchase, {tally.Kills - tally.AwardKills - tally.PurchaseKills} between; {tally.InFlightKept} in-flight transactions found whole, {tally.InFlightAbsent} absent; {problems.Count} partial or lost");
        // Checked before the kill count, so that a partial transaction is reported even when the
        // run was also too short.
        Assert.Empty(problems);
        Assert.True(tally.AwardKills >= awardKillsWanted, $"only {tally.AwardKills} kills landed inside an award");
    }

    /// <summary>
    /// A child wins level after level with the games service signed in and is killed at random moments; at the next
    /// start every win in the store must reach the boards and achievements, whatever moment the kill hit. Set
    /// CURBSIDE_KILL_GAMES for more kills than the default 40.
    /// </summary>
    [Fact]
    public async Task A_kill_around_a_win_leaves_its_posts_for_the_next_start_to_send()
    {
        int killsWanted = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_KILL_GAMES"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 40;
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        var tally = new GamesTally();
        var problems = new List<string>();
        var stopwatch = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(killsWanted > 40 ? 15 : 2);
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            var random = new Random(2000 + w);
            // Every checked kill counts here, even one between wins. A run whose probe did not
            // start adds a problem but no kill, so if none starts the time limit ends the loop.
            while (Volatile.Read(ref tally.Kills) < killsWanted && stopwatch.Elapsed < limit)
            {
                var dir = Path.Combine(Path.GetTempPath(), "curbside-kill-" + Guid.NewGuid().ToString("N"));
                try
                {
                    var lines = RunAndKill(probe, dir, random, "games");
                    string? found = lines.Count == 0 || lines[0] != "ready"
                        ? $"the probe did not start: {string.Join(" | ", lines)}"
                        : CheckGames(dir, lines, tally);
                    if (found is not null)
                    {
                        lock (problems)
                        {
                            problems.Add(found);
                        }
                    }
                }
                finally
                {
                    // A directory that is missing or still in use raises an IOException; it is
                    // left as it is, so that cleaning up does not replace the result of the check.
                    try
                    {
                        Directory.Delete(dir, recursive: true);
                    }
                    catch (IOException)
                    {
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);

        _output.WriteLine($"{tally.Kills} kills in {stopwatch.Elapsed.TotalSeconds:F1} s: {tally.BeforeCommit} before a win's commit, {tally.Queued} after it with its posts still queued, {tally.AfterSending} after they were sent, {tally.Between} between wins; {problems.Count} with posts lost");
        Assert.Empty(problems);
        // The kills need not be spread over the phases: the output shows how many hit each one,
        // but only the total is required.
        Assert.True(tally.Kills >= killsWanted, $"only {tally.Kills} kills");
    }

    /// <summary>
    /// A child takes the menus' rewards in turn (daily bonus, free cash, lucky gift, rewarded video) through their own
    /// components and is killed at random moments: each reward, the cash with the state that stops it being paid
    /// twice, is in the reopened store whole or not at all. CURBSIDE_KILL_AWARDS sets the kills wanted inside each
    /// kind of reward, as for the awards.
    /// </summary>
    [Fact]
    public async Task A_kill_at_any_moment_leaves_each_reward_whole_or_absent()
    {
        // The count applies to each of the four kinds, so the default of 15 needs at least 60
        // kills inside rewards.
        int wanted = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_KILL_AWARDS"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 15;
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        var tally = new RewardTally();
        var problems = new List<string>();
        var stopwatch = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(wanted > 15 ? 15 : 2);
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            var random = new Random(3000 + w);
            // Goes by the kind with the fewest kills, so a reward that is rarely hit keeps the run
            // going until it too has enough.
            while (tally.Least < wanted && stopwatch.Elapsed < limit)
            {
                var dir = Path.Combine(Path.GetTempPath(), "curbside-kill-" + Guid.NewGuid().ToString("N"));
                try
                {
                    // Announcements in this mode begin with the kind of reward, so the delay is
                    // timed from "daily " lines in place of the default "award " ones.
                    var lines = RunAndKill(probe, dir, random, "rewards", begunAt: "daily ");
                    string? found = lines.Count == 0 || lines[0] != "ready"
                        ? $"the probe did not start: {string.Join(" | ", lines)}"
                        : CheckRewards(dir, lines, tally);
                    if (found is not null)
                    {
                        lock (problems)
                        {
                            problems.Add(found);
                        }
                    }
                }
                finally
                {
                    try
                    {
                        Directory.Delete(dir, recursive: true);
                    }
                    catch (IOException)
                    {
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);

        _output.WriteLine($"{tally.Kills} kills in {stopwatch.Elapsed.TotalSeconds:F1} s: {string.Join(", ", RewardKinds.Select((k, i) => $"{tally.Inside[i]} inside a {k}"))}; {tally.InFlightKept} in-flight rewards found whole, {tally.InFlightAbsent} absent; {problems.Count} partial");
        // The message quotes at most five problems, while the count covers them all.
        Assert.True(problems.Count == 0, $"{problems.Count} kills left a reward in part:\n{string.Join("\n", problems.Take(5))}");
        Assert.True(tally.Least >= wanted, $"too few kills inside some reward: {string.Join(", ", RewardKinds.Select((k, i) => $"{k} {tally.Inside[i]}"))}");
    }

    // What the probe's rewards pay (see its "rewards" mode).
    private const int DailyPay = 70;
    private const int FreeCashPay = 40;
    private const int VideoPay = 30;
    /// <summary>
    /// In seconds: the value the reward timer must hold once free cash has been paid.
    /// </summary>
    private const float FreeCashWait = 1800f;
    /// <summary>
    /// The order matters: a kind's position is its index in the done counts, in RewardTally.Inside
    /// and in the switch of CheckRewards.
    /// </summary>
    private static readonly string[] RewardKinds = ["daily", "freecash", "lucky", "video"];

    /// <summary>Compares the reopened store with the rewards the probe announced and confirmed; null when it is sound.</summary>
    private static string? CheckRewards(string dir, List<string> lines, RewardTally tally)
    {
        // Replays the output to find the state before the kill. For example "daily 0", "done 0
        // 70", "freecash 0" leaves cash at 70, one daily done and "freecash 0" pending. A "done"
        // line has to follow an announcement, since only the announcement names the kind.
        int cash = 0;
        string? pending = null;
        var done = new int[RewardKinds.Length];
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("done ", StringComparison.Ordinal))
            {
                cash = int.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture);
                done[Array.IndexOf(RewardKinds, pending!.Split(' ')[0])]++;
                pending = null;
            }
            else
            {
                pending = line;
            }
        }

        Interlocked.Increment(ref tally.Kills);
        // -1 means that the kill fell between two rewards, after a "done" and before the next
        // announcement.
        int kind = pending is null ? -1 : Array.IndexOf(RewardKinds, pending.Split(' ')[0]);
        if (kind >= 0)
        {
            Interlocked.Increment(ref tally.Inside[kind]);
        }

        var log = new Log { Console = false };
        using var store = PreferenceStore.Open(dir, log);
        // A store that is not persistent, or a file set aside as damaged, already counts as a
        // failure, before any value is compared.
        if (!store.IsPersistent || Directory.GetFiles(dir, "prefs.db.damaged-*").Length > 0)
        {
            return $"the store did not reopen cleanly: {string.Join(" | ", log.Entries.Select(e => e.Message))}";
        }

        // Every confirmed reward is there: the day moved on with each daily bonus, each lucky gift is claimed.
        int dailies = done[0];
        int gift = PrefKeys.CurrentGiftCollected.Get(store);
        // The day wraps after seven, so 8 daily bonuses must leave gift at 1, and the login flag
        // must exist exactly when at least one was taken. A pending daily bonus may have moved
        // both, so kind 0 is left to the switch below.
        if (kind != 0 && (gift != dailies % 7 || PrefKeys.HasLogin.Exists(store) != dailies > 0))
        {
            return $"after {dailies} daily bonuses the store offers day {gift + 1}";
        }

        // Lucky gifts are numbered from 0 in the order they are taken, so the confirmed ones are
        // levels 0 to done[2] - 1.
        for (int i = 0; i < done[2]; i++)
        {
            if (PrefKeys.luckyLevelStatus(i).Get(store) != 1)
            {
                return $"confirmed lucky gift {i} is not claimed";
            }
        }

        int storedCash = Constants.GetTotalCash(store);
        // With nothing in flight the cash must match the last "done" line exactly.
        if (kind < 0)
        {
            return storedCash == cash ? null : $"after the last confirmed reward the store holds cash {storedCash}, not {cash}";
        }

        // The one in flight: all of it or none of it.
        int index = int.Parse(pending!.Split(' ')[1], CultureInfo.InvariantCulture);
        // Each arm tests for a complete reward and for no trace of one; a store that fits neither
        // is partial. Free cash that paid 40 while its timer still reads 0 is such a case. The
        // absent test for free cash expects a timer of 0, so it depends on the timer having run
        // out before the reward began. The video has no state beside its cash, so only the amount
        // is compared.
        int paid = storedCash - cash;
        (bool whole, bool absent, string state) = kind switch
        {
            0 => (paid == DailyPay && gift == (dailies + 1) % 7 && PrefKeys.HasLogin.Exists(store),
                  paid == 0 && gift == dailies % 7 && PrefKeys.HasLogin.Exists(store) == dailies > 0,
                  $"day {gift + 1} on offer after {dailies} collected, login flag {PrefKeys.HasLogin.Exists(store)}"),
            1 => (paid == FreeCashPay && PrefKeys.RewardTimer.Get(store) == FreeCashWait,
                  paid == 0 && PrefKeys.RewardTimer.Get(store) == 0f,
                  $"wait {PrefKeys.RewardTimer.Get(store)} s"),
            2 => (paid is 100 or 150 or 200 && PrefKeys.luckyLevelStatus(index).Get(store) == 1,
                  paid == 0 && !PrefKeys.luckyLevelStatus(index).Exists(store),
                  $"lucky level {index} claimed {PrefKeys.luckyLevelStatus(index).Get(store)}"),
            _ => (paid == VideoPay, paid == 0, ""),
        };

        // Both outcomes are sound; counting them apart shows on which side of the commit the kills
        // landed.
        if (whole)
        {
            Interlocked.Increment(ref tally.InFlightKept);
            return null;
        }

        if (absent)
        {
            Interlocked.Increment(ref tally.InFlightAbsent);
            return null;
        }

        return $"'{RewardKinds[kind]}' is partly in the store: cash {cash}→{storedCash}, {state}";
    }

    /// <summary>Restarts the game on what the kill left and checks that every win in the store reached the games service.</summary>
    private static string? CheckGames(string dir, List<string> lines, GamesTally tally)
    {
        // Here the second field of a "done" line is the total score after the win, and a pending
        // line is a win that was announced but not confirmed.
        int score = 0;
        string? pending = null;
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("done ", StringComparison.Ordinal))
            {
                score = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
                pending = null;
            }
            else
            {
                pending = line;
            }
        }

        using var host = new Curbside.Engine.Hosting.HeadlessHost(new Curbside.Engine.Hosting.HostOptions { DataDir = dir, ConsoleLog = false });
        var store = host.Store;
        // Has to be read before the manager is placed below, because the restarted game sends the
        // queued posts and empties the outbox.
        bool queued = new Curbside.Game.gamesservice.StoreGamesOutbox(store).HasPending;
        int storedScore = Constants.GetTotalScore(store);
        Interlocked.Increment(ref tally.Kills);
        // Sorts the kill by how far the win had got. An unchanged score means that it was not
        // committed; a changed one means that it was, and the outbox then tells whether its posts
        // were still waiting.
        if (pending is null)
        {
            Interlocked.Increment(ref tally.Between);
        }
        else if (storedScore == score)
        {
            Interlocked.Increment(ref tally.BeforeCommit);
        }
        else
        {
            Interlocked.Increment(ref queued ? ref tally.Queued : ref tally.AfterSending);
        }

        Curbside.Game.gamesservice.GPGSManager.Place(host.Runtime);
        // Gives the restarted manager a few frames to sign in and send what was queued before the
        // service is examined.
        host.RunFrames(3);
        var service = (Curbside.Engine.Platform.LocalGamesService)Curbside.Game.gamesservice.GPGSManager.Instance!.Service!;
        // The world board must show the stored total exactly. A score of 0 means that no win was
        // committed, so no post is expected.
        if (storedScore > 0 && service.BestOf(Curbside.Game.gamesservice.GPGSIds.leaderboard_world_ranking) != storedScore)
        {
            return $"the store holds score {storedScore} but the world board {service.BestOf(Curbside.Game.gamesservice.GPGSIds.leaderboard_world_ranking)} ({(queued ? "posts were queued" : "nothing was queued")}, after '{pending ?? "a finished win"}')";
        }

        // A mode counts as won if any of its levels 1 to 10 has stars. Its times board then needs
        // an entry, whatever the time, and its first-win achievement must be unlocked.
        for (int m = 1; m <= 3; m++)
        {
            bool won = Enumerable.Range(1, 10).Any(l => PrefKeys.MissionModeStars(m, l).Get(store) > 0);
            if (won && (service.BestOf(Curbside.Game.gamesservice.GPGSIds.TimesBoard(m)) is null || !service.IsUnlocked(Curbside.Game.gamesservice.GamesCatalogue.FirstWinAchievement(m))))
            {
                return $"mode {m} was won but its board or first-win achievement is missing after '{pending ?? "a finished win"}'";
            }
        }

        // Posts that arrived but stayed in the outbox also count as a failure.
        return new Curbside.Game.gamesservice.StoreGamesOutbox(store).HasPending ? "the posts were still queued after the restart had sent them" : null;
    }

    /// <summary>
    /// One full round in a fresh directory: run, kill, check, delete. The finally block also cleans
    /// up when the probe never started.
    /// </summary>
    private static string? KillOnce(string probe, Random random, Tally tally)
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = RunAndKill(probe, dir, random, "progress");
            if (lines.Count == 0 || lines[0] != "ready")
            {
                return $"the probe did not start: {string.Join(" | ", lines)}";
            }

            return Check(dir, lines, tally);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Runs the probe through the dotnet command, which must be on the path, and returns the lines
    /// it printed before it was killed. The delay starts only at the second line that begins with
    /// begunAt, which keeps process startup and the first transaction out of the random window.
    /// </summary>
    private static List<string> RunAndKill(string probe, string dir, Random random, string mode, string begunAt = "award ")
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(mode);
        using var child = new Process { StartInfo = start };

        // Read as fast as it writes: a probe blocked on a full pipe would always die at a print, never mid-write.
        var lines = new List<string>();
        int started = 0;
        var begun = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output.
            if (e.Data is null)
            {
                return;
            }

            // The handler runs on another thread than the caller, so additions and the final copy
            // take the same lock.
            lock (lines)
            {
                lines.Add(e.Data);
            }

            // Comparing the incremented value with exactly 2 sets the event once, however many
            // announcements follow.
            if (e.Data.StartsWith(begunAt, StringComparison.Ordinal) && Interlocked.Increment(ref started) == 2)
            {
                begun.Set();
            }
        };
        child.Start();
        child.BeginOutputReadLine();

        // Once it is writing, a random moment a little later.
        begun.Wait(TimeSpan.FromSeconds(30));
        // 400,000 ticks of 100 ns make a delay from zero to just under 40 ms. If no second
        // announcement came within 30 seconds the probe is killed all the same, and the caller
        // judges what it printed.
        Spin(TimeSpan.FromTicks(random.Next(0, 400_000)));
        child.Kill(entireProcessTree: true);
        // Without a timeout this also waits until the redirected output has been read to its end.
        // Otherwise a "done" already printed could be missed, and the store would seem to be ahead
        // of the probe.
        child.WaitForExit();
        lock (lines)
        {
            return new List<string>(lines);
        }
    }

    /// <summary>Compares the reopened store with what the probe announced and confirmed; null when it is sound.</summary>
    private static string? Check(string dir, List<string> lines, Tally tally)
    {
        // The last announced transaction, whether it was confirmed, and the score and cash before it.
        int score = 0, cash = 0;
        string? pending = null;
        int awardsDone = 0, purchasesDone = 0;
        // Each "done" line carries the total score and cash after its transaction. For example
        // "award 0", "done 300 50", "award 1" leaves score 300, cash 50, one award done and "award
        // 1" pending.
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("done ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                score = int.Parse(parts[1], CultureInfo.InvariantCulture);
                cash = int.Parse(parts[2], CultureInfo.InvariantCulture);
                // The "done" line does not name its transaction, so the announcement before it
                // decides which counter goes up.
                if (pending!.StartsWith("award", StringComparison.Ordinal))
                {
                    awardsDone++;
                }
                else
                {
                    purchasesDone++;
                }

                pending = null;
            }
            else
            {
                pending = line;
            }
        }

        Interlocked.Increment(ref tally.Kills);
        if (pending is not null)
        {
            // The conditional ref picks the counter itself, so a single atomic increment serves
            // both kinds.
            Interlocked.Increment(ref pending.StartsWith("award", StringComparison.Ordinal) ? ref tally.AwardKills : ref tally.PurchaseKills);
        }

        var log = new Log { Console = false };
        using var store = PreferenceStore.Open(dir, log);
        if (!store.IsPersistent || Directory.GetFiles(dir, "prefs.db.damaged-*").Length > 0)
        {
            return $"the store did not reopen cleanly: {string.Join(" | ", log.Entries.Select(e => e.Message))}";
        }

        // Every confirmed transaction is there whole.
        for (int a = 0; a < awardsDone; a++)
        {
            if (!AwardWhole(store, a))
            {
                return $"confirmed award {a} is not whole";
            }
        }

        // Purchases are numbered from 1, unlike awards, which start at 0; vehicle 0 is not among
        // those bought.
        for (int p = 1; p <= purchasesDone; p++)
        {
            if (PrefKeys.Vehicle(p).Get(store) != 1)
            {
                return $"confirmed purchase {p} is lost";
            }
        }

        int storedScore = Constants.GetTotalScore(store);
        int storedCash = Constants.GetTotalCash(store);
        // Nothing was in flight, so both totals must equal the last confirmed ones.
        if (pending is null)
        {
            return storedScore == score && storedCash == cash ? null : $"after the last confirmed transaction the store holds score {storedScore} cash {storedCash}, not {score} {cash}";
        }

        // The one in flight: all of it or none of it.
        int index = int.Parse(pending.Split(' ')[1], CultureInfo.InvariantCulture);
        bool award = pending.StartsWith("award", StringComparison.Ordinal);
        bool anyOf;
        bool allOf;
        if (award)
        {
            // Any key that exists or total that moved is a trace of the award, whatever its value.
            // If the cash rose by 50 but the stars key is missing, anyOf is true and allOf false,
            // and the award is reported as partial.
            var unlocked = PrefKeys.MissionMode(100 + index).Exists(store);
            var stars = PrefKeys.MissionModeStars(100 + index, 1).Exists(store);
            bool scored = storedScore != score;
            bool paid = storedCash != cash;
            anyOf = unlocked || stars || scored || paid;
            // Whole means both keys at their final value, a score gain from 250 to 449 and exactly
            // 50 more cash.
            allOf = AwardWhole(store, index) && storedScore - score is >= LeastAwardScore and <= MostAwardScore && storedCash == cash + AwardCash;
        }
        else
        {
            bool owned = PrefKeys.Vehicle(index).Exists(store);
            anyOf = owned || storedCash != cash;
            // A whole purchase owns the vehicle, costs exactly 30 and leaves the score alone.
            allOf = PrefKeys.Vehicle(index).Get(store) == 1 && storedCash == cash - Price && storedScore == score;
        }

        // Tested first because a whole transaction also sets anyOf; only one with traces but not
        // all its parts reaches the last return.
        if (allOf)
        {
            Interlocked.Increment(ref tally.InFlightKept);
            return null;
        }

        if (!anyOf)
        {
            Interlocked.Increment(ref tally.InFlightAbsent);
            return null;
        }

        return $"'{pending}' is partly in the store: score {score}→{storedScore}, cash {cash}→{storedCash}, keys {string.Join(", ", Keys(store, award, index))}";
    }

    /// <summary>
    /// Award a is stored under mode 100 + a: award 3 must leave MissionMode_103 and
    /// MissionModeStars_103_1 both at 2.
    /// </summary>
    private static bool AwardWhole(PreferenceStore store, int a) =>
        PrefKeys.MissionMode(100 + a).Get(store) == 2 && PrefKeys.MissionModeStars(100 + a, 1).Get(store) == 2;

    /// <summary>
    /// Lists the stored values for the failure message; a key that is absent shows its default.
    /// </summary>
    private static IEnumerable<string> Keys(PreferenceStore store, bool award, int index) => award
        ? [$"unlock={PrefKeys.MissionMode(100 + index).Get(store)}", $"stars={PrefKeys.MissionModeStars(100 + index, 1).Get(store)}"]
        : [$"owned={PrefKeys.Vehicle(index).Get(store)}"];

    /// <summary>
    /// Waits in a busy loop, because a sleep is too coarse to spread the kills evenly over a few
    /// milliseconds. A wait of zero returns at once.
    /// </summary>
    private static void Spin(TimeSpan wait)
    {
        var until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
        }
    }

    /// <summary>
    /// The counters are fields, not properties, because Interlocked and Volatile need a reference
    /// to them. Inside has one slot for each entry of RewardKinds, in the same order.
    /// </summary>
    private sealed class RewardTally
    {
        public int Kills;
        public int[] Inside = new int[4];
        public int InFlightKept;
        public int InFlightAbsent;

        /// <summary>
        /// The smallest of the four slots, each read with Volatile so that a worker sees the
        /// increments of the others.
        /// </summary>
        public int Least => Math.Min(Math.Min(Volatile.Read(ref Inside[0]), Volatile.Read(ref Inside[1])), Math.Min(Volatile.Read(ref Inside[2]), Volatile.Read(ref Inside[3])));
    }

    /// <summary>
    /// Each kill also raises exactly one of the other four counters, so together they add up to
    /// Kills.
    /// </summary>
    private sealed class GamesTally
    {
        public int Kills;
        public int BeforeCommit;
        public int Queued;
        public int AfterSending;
        public int Between;
    }

    /// <summary>
    /// A kill between transactions raises only Kills, so their number is Kills less AwardKills and
    /// PurchaseKills. A partial transaction raises neither InFlight counter.
    /// </summary>
    private sealed class Tally
    {
        public int Kills;
        public int AwardKills;
        public int PurchaseKills;
        public int InFlightKept;
        public int InFlightAbsent;
    }
}
