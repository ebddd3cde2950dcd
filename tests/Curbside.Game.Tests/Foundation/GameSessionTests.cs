using Curbside.Engine.Hosting;
using Curbside.Game.ads;
using Curbside.Game.clock;
using Curbside.Game.fader;
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.dialogs;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Foundation;

public class GameSessionTests
{
    [Fact]
    public void Two_games_on_two_threads_play_their_own_levels_at_the_same_time()
    {
        var levels = new int[2];
        var selected = new int[2];
        var died = new bool[2];
        using var together = new Barrier(2);
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            int n = i;
            threads[n] = new Thread(() =>
            {
                using var game = new GameplayFixture(mode: n + 1, level: 3 + n);
                together.SignalAndWait();
                game.Host.RunFrames(30);
                if (n == 1)
                {
                    game.Session.isPlayerDieOnce = true;
                }

                together.SignalAndWait();
                game.Host.RunFrames(5);
                levels[n] = game.Manager.levelNo;
                selected[n] = game.Session.SelectedLevel;
                died[n] = game.Session.isPlayerDieOnce;
            });
            threads[n].Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(60)));
        }

        Assert.Equal([3, 14], levels);
        Assert.Equal([3, 4], selected);
        Assert.Equal([false, true], died);
    }

    [Fact]
    public void A_new_game_starts_from_mode_one_level_one_whatever_an_earlier_game_chose()
    {
        using (var earlier = new GameplayFixture(mode: 3, level: 9))
        {
            earlier.Session.LevelStar = 3;
            earlier.Session.OpenNextLevel = true;
            earlier.Session.PopUpEnablingCounter = 2;
            Assert.NotNull(earlier.Session.Ads);
        }

        using var host = new HeadlessHost();
        Assert.Equal((1, 1, 1, 1), (host.Runtime.Session().SelectedMissionMode, host.Runtime.Session().SelectedLevel, host.Runtime.Session().LevelStar, host.Runtime.Session().missionValue));
        Assert.False(host.Runtime.Session().OpenNextLevel);
        Assert.False(host.Runtime.Session().isPlayerDieOnce);
        Assert.Equal(0, host.Runtime.Session().PopUpEnablingCounter);
        Assert.Null(host.Runtime.Session().Ads);
        Assert.Null(host.Runtime.Session().Fader);
        Assert.Same(LocalClock.System, host.Runtime.Session().Clock);
    }

    private sealed class ReadsSelection : Engine.Core.Component
    {
        public int Seen;

        protected override void Update() => Seen = UIController.SelectedLevel;
    }

    private static readonly LocalClock FixedClock = new(() => new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);

    /// <summary>Each static name with a read and a write of it.</summary>
    private static readonly Dictionary<string, (Action Read, Action Write)> Shims = new()
    {
        ["UIController.SelectedMissionMode"] = (() => _ = UIController.SelectedMissionMode, () => UIController.SelectedMissionMode = 2),
        ["UIController.SelectedLevel"] = (() => _ = UIController.SelectedLevel, () => UIController.SelectedLevel = 5),
        ["UIController.LevelStar"] = (() => _ = UIController.LevelStar, () => UIController.LevelStar = 3),
        ["UIController.missionValue"] = (() => _ = UIController.missionValue, () => UIController.missionValue = 2),
        ["UIController.OpenNextLevel"] = (() => _ = UIController.OpenNextLevel, () => UIController.OpenNextLevel = true),
        ["UIController.TakeNextLevelRequest"] = (() => _ = UIController.TakeNextLevelRequest(), () => _ = UIController.TakeNextLevelRequest()),
        ["UIController.ResetSelection"] = (UIController.ResetSelection, UIController.ResetSelection),
        ["UIManager.isPlayerDieOnce"] = (() => _ = UIManager.isPlayerDieOnce, () => UIManager.isPlayerDieOnce = true),
        ["PolicyPopUp.PopUpEnablingCounter"] = (() => _ = PolicyPopUp.PopUpEnablingCounter, () => PolicyPopUp.PopUpEnablingCounter = 1),
        ["AdsManager.Instance"] = (() => _ = AdsManager.Instance, () => AdsManager.Instance = null),
        ["MoreGameData.Instance"] = (() => _ = promo.MoreGameData.Instance, () => promo.MoreGameData.Instance = null),
        ["GPGSManager.Instance"] = (() => _ = gamesservice.GPGSManager.Instance, () => gamesservice.GPGSManager.Instance = null),
        ["ScreenFaderSB.SF_Instance"] = (() => _ = ScreenFaderSB.SF_Instance, () => ScreenFaderSB.SF_Instance = null),
        ["LocalClock.Current"] = (() => _ = LocalClock.Current, () => LocalClock.Current = FixedClock),
    };

    public static TheoryData<string> ShimNames => new(Shims.Keys);

    [Theory]
    [MemberData(nameof(ShimNames))]
    public void A_static_name_used_where_no_game_runs_throws_a_clear_error_naming_itself(string name)
    {
        // A game exists on this thread, but between its frames none runs here.
        using var host = new HeadlessHost();
        host.RunFrames(1);
        var (read, write) = Shims[name];

        foreach (var use in new[] { read, write })
        {
            var error = Assert.Throws<InvalidOperationException>(use);
            Assert.StartsWith(name + " was used where no game runs on this thread", error.Message, StringComparison.Ordinal);
        }

        Assert.Equal((1, 1), (host.Runtime.Session().SelectedMissionMode, host.Runtime.Session().SelectedLevel));
        Assert.Same(LocalClock.System, host.Runtime.Session().Clock);
    }

    [Fact]
    public void A_write_after_the_second_game_is_disposed_fails_instead_of_being_lost_and_the_first_keeps_its_own()
    {
        using var first = new GameplayFixture(mode: 2, level: 4);
        var second = new GameplayFixture(mode: 3, level: 7);
        second.Host.RunFrames(2);
        second.Dispose();

        Assert.Throws<InvalidOperationException>(() => UIController.SelectedLevel = 9);
        Assert.Throws<InvalidOperationException>(() => AdsManager.Instance);
        Assert.Equal((2, 4), (first.Session.SelectedMissionMode, first.Session.SelectedLevel));

        // The first game still runs its frames on this thread with its own selection.
        first.Host.RunFrames(2);
        Assert.Equal(14, first.Manager.levelNo);
    }

    [Fact]
    public void While_a_game_runs_a_frame_or_builds_a_scene_the_static_names_reach_its_own_session()
    {
        using var other = new HeadlessHost();
        using var host = new HeadlessHost();
        ReadsSelection? reader = null;
        host.Runtime.Scenes.Register("Writes", rt =>
        {
            UIController.SelectedLevel = 6;
            reader = rt.Create("Reader").AddComponent<ReadsSelection>();
        });

        // The one made last is not the one that runs: each name follows the runtime whose work is under way.
        host.Load("Writes");
        host.RunFrames(1);

        Assert.Equal(6, host.Runtime.Session().SelectedLevel);
        Assert.Equal(6, reader!.Seen);
        Assert.Equal(1, other.Runtime.Session().SelectedLevel);
    }

    [Fact]
    public void A_component_reaches_its_own_games_session_whichever_game_the_thread_is_running()
    {
        using var own = new HeadlessHost();
        using var running = new HeadlessHost();
        own.Runtime.Session().SelectedLevel = 4;
        var fader = ScreenFaderSB.Place(own.Runtime);

        using (running.Runtime.MakeCurrent())
        {
            Assert.Equal(4, fader.Session().SelectedLevel);
            Assert.Equal(1, UIController.SelectedLevel);
        }

        Assert.Same(own.Runtime.Session(), fader.Session());
        Assert.NotSame(own.Runtime.Session(), running.Runtime.Session());
    }

    [Fact]
    public void A_clock_set_on_the_session_before_the_first_scene_is_the_one_the_game_dates_with_and_the_next_game_starts_on_the_system_clock()
    {
        using (var menu = new MenuFixture(beforeLoad: h => h.Runtime.Session().Clock = FixedClock, dailyBonusDue: true))
        {
            Assert.Same(FixedClock, menu.Session.Clock);
            menu.Host.Runtime.Shutdown();
            Assert.Equal(FixedClock.NowAsBinaryText(), PrefKeys.NowDate.Get(menu.Host.Store));
        }

        using var next = new HeadlessHost();
        Assert.Same(LocalClock.System, next.Runtime.Session().Clock);
    }
}
