/*
 * Checks the games service at two levels. GPGSManager runs on a headless host against FakeService,
 * whose answers the test controls, to pin down sign-in timing, forwarded calls and exact log
 * lines. LocalGamesService is then used directly, on a temporary folder or in memory, for
 * persistence, a damaged file and ranking. The last test plays a level through and reads what
 * reached the service. Manager tests begin with Placed, which empties the call list and the log,
 * so they count only what follows.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.gameplay;
using Curbside.Game.gamesservice;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Promo;

public sealed class GamesServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryStore = true, ConsoleLog = false });
    /// <summary>
    /// A unique name per test instance keeps tests from sharing a file. The folder does not exist
    /// until a test opens a service there or creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-games-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _host.Dispose();
        // Tests that never touch the folder leave nothing to delete, so only that failure is
        // swallowed. A file still held open would surface here as an error, which is why services
        // on this folder are disposed inside the tests.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>A service that answers only when told to, and records what it was asked.</summary>
    private sealed class FakeService : IGamesService
    {
        /// <summary>
        /// Requests in the order they came, as short texts. Tests compare these texts exactly, so
        /// changing the wording changes the expectations.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// The callback of the latest Authenticate, held until a test invokes it. A second sign-in
        /// overwrites it, so a test that needs the earlier one must copy it first.
        /// </summary>
        public Action<bool>? PendingSignIn;
        /// <summary>
        /// Handed to the callback of each report before the report method returns, so no frame is
        /// needed between a report and its outcome.
        /// </summary>
        public bool Answer = true;
        /// <summary>
        /// A valid row with rank 7 and score 1234. Setting it to default makes it invalid.
        /// </summary>
        public PlayerScore Row = new(true, 7, 1234);

        /// <summary>
        /// Changed by the tests alone: neither Authenticate nor SignOut touches it. A test that
        /// completes a sign-in therefore sets it before invoking the callback.
        /// </summary>
        public bool IsAuthenticated { get; set; }

        public string LocalUserName => "Tester";

        public void Activate(bool debugLogging) => Calls.Add("activate");

        public void SetDefaultLeaderboard(string boardId) => Calls.Add("board " + boardId);

        public void Authenticate(Action<bool> completed)
        {
            Calls.Add("authenticate");
            PendingSignIn = completed;
        }

        public void SignOut() => Calls.Add("signout");

        public void ShowAchievements() => Calls.Add("achievements screen");

        public void ShowLeaderboard() => Calls.Add("leaderboard screen");

        public void ReportProgress(string achievementId, double percent, Action<bool> completed)
        {
            Calls.Add($"progress {achievementId} {percent}");
            completed(Answer);
        }

        public void IncrementAchievement(string achievementId, int steps, Action<bool> completed)
        {
            Calls.Add($"increment {achievementId} {steps}");
            completed(Answer);
        }

        public void ReportScore(long score, string boardId, Action<bool> completed)
        {
            Calls.Add($"score {score} {boardId}");
            completed(Answer);
        }

        /// <summary>
        /// Answers at once and is not recorded in Calls, so reading a row never disturbs the call
        /// checks.
        /// </summary>
        public void LoadPlayerScore(string boardId, Action<PlayerScore> completed) => completed(Row);
    }

    /// <summary>
    /// Places a manager and runs one frame so that its start-up is over, then clears the calls and
    /// the log. Without the clearing, start-up entries could be counted as results of the test.
    /// </summary>
    private (GPGSManager Manager, FakeService Service) Placed(bool signedIn)
    {
        var service = new FakeService { IsAuthenticated = signedIn };
        var manager = GPGSManager.Place(_host.Runtime, service);
        _host.RunFrames(1);
        service.Calls.Clear();
        _host.Log.ClearRecord();
        return (manager, service);
    }

    /// <summary>
    /// Matches the whole message, spaces included, so a line that differs by one space counts as
    /// zero.
    /// </summary>
    private int Logged(string line) => _host.Log.Entries.Count(e => e.Message == line);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_repeated_sign_in_is_ignored_with_a_warning_and_sends_nothing(bool signedIn, bool signingIn)
    {
        var (manager, service) = Placed(signedIn);
        // The first Login stays unanswered because the fake holds the callback, which leaves the
        // flag up. Its calls are cleared so that the empty list below speaks for the second Login
        // alone.
        if (signingIn)
        {
            manager.Login();
            Assert.True(manager.mAuthenticating);
            service.Calls.Clear();
        }

        manager.Login();

        Assert.Empty(service.Calls);
        Assert.Equal(1, Logged("Ignoring repeated call to Authenticate()."));
    }

    [Fact]
    public void A_sign_in_sets_up_the_service_and_clears_the_flag_when_it_completes()
    {
        var (manager, service) = Placed(signedIn: false);
        manager.Login();
        // The list is compared in order: the service must be activated and given its default board
        // before it is asked to authenticate.
        Assert.Equal(["activate", "board " + GPGSIds.leaderboard_world_ranking, "authenticate"], service.Calls);

        service.IsAuthenticated = true;
        service.PendingSignIn!(true);

        Assert.False(manager.mAuthenticating);
        Assert.Equal(1, Logged("Login successful!"));
    }

    [Fact]
    public void A_sign_in_with_no_answer_is_given_up_after_ten_seconds_and_can_be_tried_again()
    {
        var (manager, service) = Placed(signedIn: false);
        manager.Login();
        // Nine seconds is still inside the limit; another 1.5 makes 10.5, just past it.
        _host.RunSeconds(9f);
        Assert.True(manager.mAuthenticating);

        _host.RunSeconds(1.5f);
        Assert.False(manager.mAuthenticating);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("10 s", StringComparison.Ordinal));

        // Kept before the next Login replaces PendingSignIn with its own callback.
        var late = service.PendingSignIn!;
        manager.Login();
        Assert.Equal(2, service.Calls.Count(c => c == "authenticate"));
        // The answer belongs to the attempt that was given up. It must neither end the second
        // attempt nor log a success, so the flag stays up.
        late(true);
        Assert.True(manager.mAuthenticating);
        Assert.Equal(0, Logged("Login successful!"));
    }

    [Theory]
    [InlineData("leaderboard")]
    [InlineData("achievements")]
    public void A_screen_asked_for_while_signed_out_starts_a_sign_in_and_shows_nothing(string screen)
    {
        var (manager, service) = Placed(signedIn: false);

        if (screen == "leaderboard")
        {
            manager.ShowLeaderboardUI();
        }
        else
        {
            manager.ShowAchievementsUI();
        }

        Assert.Contains("authenticate", service.Calls);
        // Both screen calls are recorded with names ending in "screen", so one check covers either
        // case.
        Assert.DoesNotContain(service.Calls, c => c.EndsWith("screen", StringComparison.Ordinal));
        Assert.Equal(1, Logged("Play Services not Authenticated"));
        // Even when the sign-in succeeds, the screen asked for earlier is not opened; the player
        // has to ask again.
        service.IsAuthenticated = true;
        service.PendingSignIn!(true);
        Assert.DoesNotContain(service.Calls, c => c.EndsWith("screen", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three operations, each with three cases: signed out, accepted and rejected. When signed out
    /// nothing is sent, so the service's answer has no effect. The double spaces and the differing
    /// "Connected" wording are part of the expected lines, since Logged compares whole messages.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string> Reports => new()
    {
        // operation, signed in, service answers yes, expected call ("" for none), expected log line
        { "unlock", false, true, "", "Play Services not Authenticated" },
        { "unlock", true, true, "progress a1 100", "LB_  UnlockAchievement" },
        { "unlock", true, false, "progress a1 100", "LB_ not  UnlockAchievement" },
        { "increment", false, true, "", "Play Services not Connected" },
        { "increment", true, true, "increment a1 3", "LB_ IncrementAchievement" },
        { "increment", true, false, "increment a1 3", "LB_ not  IncrementAchievement" },
        { "score", false, true, "", "Play Services not Authenticated" },
        { "score", true, true, "score 42 b1", "LB_  PostScore" },
        { "score", true, false, "score 42 b1", "LB_ not  PostScore" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_logs_its_outcome_letter_for_letter(string operation, bool signedIn, bool answer, string call, string line)
    {
        var (manager, service) = Placed(signedIn);
        service.Answer = answer;

        // Unlock and increment share a method name. Without a step count the request goes out as
        // 100 percent progress, and with one it goes out as an increment of that many steps.
        switch (operation)
        {
            case "unlock": manager.UnlockAchievement("a1"); break;
            case "increment": manager.UnlockAchievement("a1", 3); break;
            default: manager.LeaderBoardScore(42, "b1"); break;
        }

        Assert.Equal(call.Length == 0 ? [] : [call], service.Calls);
        Assert.Equal(1, Logged(line));
    }

    [Fact]
    public void A_negative_score_is_refused_with_a_log_line()
    {
        var (manager, service) = Placed(signedIn: true);

        // The player is signed in, so the refusal can only come from the score being negative.
        manager.LeaderBoardScore(-5, "b1");

        Assert.Empty(service.Calls);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("-5", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void The_players_row_fills_only_the_labels_present(bool name, bool score, bool rank)
    {
        var (manager, _) = Placed(signedIn: true);
        // Returns null for an absent label. The text "old" makes a label that was not filled easy
        // to tell apart.
        TextLabel? Label(bool present) => present ? _host.Runtime.Create("L").AddComponent<TextLabel>(l => l.Text = "old") : null;
        var (n, s, r) = (Label(name), Label(score), Label(rank));

        manager.SetLeaderBoard(n, s, r);

        // An absent label falls back to the expected text, so these three lines test only the
        // labels that exist. The log count covers the rest: with only the score label present,
        // exactly one LeaderBoard_ line may appear.
        Assert.Equal("Tester", n?.Text ?? "Tester");
        Assert.Equal("1234", s?.Text ?? "1234");
        Assert.Equal("7", r?.Text ?? "7");
        Assert.Equal((name ? 1 : 0) + (score ? 1 : 0) + (rank ? 1 : 0), _host.Log.Entries.Count(e => e.Message.StartsWith("LeaderBoard_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_invalid_row_leaves_the_labels_as_they_were()
    {
        var (manager, service) = Placed(signedIn: true);
        // The default row has its valid flag off, so its zero rank must not replace the text.
        service.Row = default;
        var rank = _host.Runtime.Create("L").AddComponent<TextLabel>(l => l.Text = "old");

        manager.SetLeaderBoard(null, null, rank);

        Assert.Equal("old", rank.Text);
    }

    [Fact]
    public void Scores_achievements_the_name_and_a_sign_out_survive_a_restart()
    {
        var log = new Log { Console = false };
        // The block disposes the first service before the same folder is opened again, so what is
        // read later comes from disk.
        using (var first = LocalGamesService.Open(_dir, log, "dana"))
        {
            GamesCatalogue.Configure(first);
            first.Authenticate(_ => { });
            // The ends are trimmed, and the line break with the space after it becomes one space,
            // giving "Dana the Driver".
            first.PlayerName = "  Dana\n the Driver  ";
            first.ReportScore(800, GPGSIds.leaderboard_world_ranking, _ => { });
            // Lower than the 800 before it, so the best score must stay 800.
            first.ReportScore(500, GPGSIds.leaderboard_world_ranking, _ => { });
            first.IncrementAchievement(GPGSIds.achievement_survival_all, 3, _ => { });
            first.ReportProgress(GPGSIds.achievement_first_park, 100, _ => { });
            first.SignOut();
        }

        // A different default name is passed on purpose: the stored one has to win. The sign-out
        // is stored too, so this instance starts signed out.
        using var again = LocalGamesService.Open(_dir, log, "someone else");
        GamesCatalogue.Configure(again);
        Assert.True(again.IsPersistent);
        Assert.Equal("Dana the Driver", again.PlayerName);
        Assert.True(again.SignedOutByPlayer);
        Assert.False(again.IsAuthenticated);
        Assert.Equal(800, again.BestOf(GPGSIds.leaderboard_world_ranking));
        Assert.Equal(3, again.StepsOf(GPGSIds.achievement_survival_all));
        Assert.True(again.IsUnlocked(GPGSIds.achievement_first_park));
        Assert.False(again.IsUnlocked(GPGSIds.achievement_survival_all));
    }

    [Fact]
    public void A_damaged_games_file_is_set_aside_and_the_service_starts_afresh()
    {
        Directory.CreateDirectory(_dir);
        // Plain text under the service's own file name cannot be opened as its data. The service
        // must keep one renamed copy and still end up persistent, not fall back to memory.
        File.WriteAllText(Path.Combine(_dir, LocalGamesService.FileName), "not a database at all, just words");

        using var service = LocalGamesService.Open(_dir, new Log { Console = false }, "p");

        Assert.True(service.IsPersistent);
        Assert.Single(Directory.GetFiles(_dir, LocalGamesService.FileName + ".damaged-*"));
    }

    /// <summary>
    /// The scores sit on the edges of the ranking. A score of 300 ties with the lowest rival and
    /// stays 13th, while 301 passes it and is 12th. Even the top score keeps all 13 rows, the
    /// player and twelve rivals.
    /// </summary>
    [Theory]
    [InlineData(0L, 13)]
    [InlineData(300L, 13)]
    [InlineData(301L, 12)]
    [InlineData(5000L, 6)]
    [InlineData(20000L, 1)]
    public void The_player_ranks_behind_rivals_with_as_much_or_more(long score, int rank)
    {
        using var service = LocalGamesService.InMemory(new Log { Console = false });
        GamesCatalogue.Configure(service);
        service.Authenticate(_ => { });
        service.ReportScore(score, GPGSIds.leaderboard_world_ranking, _ => { });

        // Filled by the callback, which has to run before LoadPlayerScore returns, as no frame or
        // wait follows.
        PlayerScore row = default;
        service.LoadPlayerScore(GPGSIds.leaderboard_world_ranking, r => row = r);
        var rows = service.Rows(GPGSIds.leaderboard_world_ranking);

        Assert.Equal(new PlayerScore(true, rank, score), row);
        Assert.Equal(rank, rows.Single(r => r.IsPlayer).Rank);
        // Ranks must run from 1 to 13 without gaps or shared places, and the next line checks that
        // each row scores at least as much as the one below it.
        Assert.Equal(Enumerable.Range(1, 13), rows.Select(r => r.Rank));
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.Score >= p.Second.Score));
    }

    [Fact]
    public void Winning_a_survival_level_posts_the_score_and_unlocks_first_park()
    {
        using var game = new GameplayFixture(1, 2);
        game.Host.RunFrames(2);
        var service = Assert.IsType<LocalGamesService>(GPGSManager.Instance!.Service);
        Assert.True(service.IsAuthenticated);
        // The time value of 3.5 is what the survival board receives as 35, so that board holds
        // tenths in whole numbers. It is also low enough to earn the close-call achievement.
        game.Level!.time = 3.5f;

        // Showing the clear panel is what counts as winning here; the frame after it lets the game
        // post its results.
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(1);

        Assert.Equal(Constants.GetTotalScore(game.Runtime.Prefs), service.BestOf(GPGSIds.leaderboard_world_ranking));
        Assert.Equal(35, service.BestOf(GPGSIds.leaderboard_survival_times));
        Assert.True(service.IsUnlocked(GPGSIds.achievement_first_park));
        Assert.True(service.IsUnlocked(GPGSIds.achievement_unlock_level));
        Assert.True(service.IsUnlocked(GPGSIds.achievement_close_call));
        // One level won adds a single step to the survival total, and a survival win must leave
        // the goal-run achievement locked.
        Assert.Equal(1, service.StepsOf(GPGSIds.achievement_survival_all));
        Assert.False(service.IsUnlocked(GPGSIds.achievement_first_goal_run));
    }
}
