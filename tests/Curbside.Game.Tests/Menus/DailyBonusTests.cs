/*
 * Drives the daily bonus panel from start to collection through a RewardFixture, which supplies
 * the store, the clock and the restarts. A typical test seeds the store before Start, runs just
 * over a second so that the panel can open by itself, then presses a day button and reads back the
 * purse, the gift index and the marks. Waiting is simulated by Advance followed by Restart, so the
 * result depends on what was saved and not on what the running game remembers. Days are counted
 * from zero here, while the button names count from one.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Game.clock;
using Curbside.Game.content;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class DailyBonusTests
{
    /// <summary>
    /// The position in this array is the same number the store keeps in CurrentGiftCollected, so
    /// index 3 stands for "Day4Btn".
    /// </summary>
    private static readonly string[] Days = ["Day1Btn", "Day2Btn", "Day3Btn", "Day4Btn", "Day5Btn", "Day6Btn", "Day7Btn"];

    /// <summary>
    /// Reads the mark's own active flag, so the answer does not depend on whether the panel round
    /// it is showing. The day is zero-based, and a missing button or mark ends the test with an
    /// exception.
    /// </summary>
    private static bool Marked(RewardFixture game, int day) =>
        game.Host.Find(Days[day])!.FindChild("Collected")!.ActiveSelf;

    /// <summary>
    /// Gives the index of the first day that can be pressed, or -1 when none can. The search stops
    /// at the first hit, so it does not show by itself that the later days are locked.
    /// </summary>
    private static int InteractiveDay(RewardFixture game)
    {
        for (int i = 0; i < Days.Length; i++)
        {
            if (game.Interactable(Days[i]))
            {
                return i;
            }
        }

        return -1;
    }

    [Fact]
    public void On_a_first_start_the_bonus_waits_for_the_privacy_question_to_be_answered()
    {
        using var game = new RewardFixture();
        // Removing the key makes the privacy question unanswered again before the menu loads. The
        // two seconds that follow are twice the panel's normal delay, so a panel still shut is
        // being held back by the question.
        game.Start(before: store => store.DeleteKey(PrefKeys.PolicyAgreed.Name));
        game.Host.RunSeconds(2f);
        Assert.True(game.Shown("PolicyYesBtn"));
        Assert.False(game.Shown("DailyBonusPanel"));

        game.Press("PolicyYesBtn");
        game.Host.RunSeconds(0.5f);

        Assert.False(game.Shown("PolicyYesBtn"));
        Assert.True(game.Shown("DailyBonusPanel"));
        Assert.Equal(0, InteractiveDay(game));
    }

    [Fact]
    public void A_fresh_store_opens_the_panel_a_second_after_start_and_day_one_pays_into_the_top_bar()
    {
        using var game = new RewardFixture();
        game.Start();
        // 0.9 s and then 0.2 s more bracket the one-second delay: shut at 0.9, open by 1.1. The
        // other tests run 1.1 s for the same reason.
        game.Host.RunSeconds(0.9f);
        Assert.False(game.Shown("DailyBonusPanel"));
        game.Host.RunSeconds(0.2f);
        Assert.True(game.Shown("DailyBonusPanel"));

        // The set-up ran when the panel woke, before the unlock; later frames do not lock the day again.
        game.Host.RunFrames(5);
        Assert.Equal(0, InteractiveDay(game));
        Assert.DoesNotContain(Enumerable.Range(0, 7), d => Marked(game, d));
        Assert.Equal("X100", game.Host.Find("Day1Btn")!.FindChild("Amount")!.GetComponent<Engine.UI.TextLabel>()!.Text);

        game.Press("Day1Btn");
        // The stored index moves from 0 to 1, which is the day to offer next, while the mark goes
        // on the day just paid. No day can be pressed until the wait is over.
        Assert.Equal(1, PrefKeys.CurrentGiftCollected.Get(game.Store));
        Assert.True(PrefKeys.HasLogin.Exists(game.Store));
        Assert.Equal(100, Constants.GetTotalCash(game.Store));
        Assert.Equal("100", game.Text("CashText"));
        Assert.True(Marked(game, 0));
        Assert.Equal(-1, InteractiveDay(game));
    }

    /// <summary>
    /// The limit itself still counts as waiting: at 86,400 seconds the panel stays shut, and at
    /// 86,401 it opens.
    /// </summary>
    [Theory]
    [InlineData(23 * 3600, false)]
    [InlineData(24 * 3600, false)]
    [InlineData((24 * 3600) + 1, true)]
    public void After_a_collection_the_panel_waits_a_rolling_day_across_restarts(int secondsLater, bool opens)
    {
        using var game = new RewardFixture();
        game.Start();
        game.Host.RunSeconds(1.1f);
        game.Press("Day1Btn");

        game.Advance(TimeSpan.FromSeconds(secondsLater));
        // The restart makes the panel decide from the saved values. Day one is still marked
        // afterwards, so the store has carried over.
        game.Restart();
        game.Host.RunSeconds(1.1f);
        Assert.Equal(opens, game.Shown("DailyBonusPanel"));
        if (opens)
        {
            Assert.Equal(1, InteractiveDay(game));
            Assert.True(Marked(game, 0));
        }
    }

    [Fact]
    public void Day_seven_starts_the_cycle_again_at_day_one_with_no_day_marked()
    {
        using var game = new RewardFixture();
        game.Start(before: s =>
        {
            // Writing HasLogin, even as 0, makes the key exist, and its existence is what the
            // other tests check as the sign of an earlier collection. Index 6 then puts day seven
            // on offer.
            PrefKeys.HasLogin.Set(s, 0);
            PrefKeys.CurrentGiftCollected.Set(s, 6);
            PrefKeys.LoginDayTime.Set(s, "03/01/2026 09:00:00");
        });
        game.Host.RunSeconds(1.1f);
        Assert.Equal(6, InteractiveDay(game));
        game.Press("Day7Btn");
        // After the last day the index goes from 6 back to 0 instead of on to 7, which has no
        // button.
        Assert.Equal(0, PrefKeys.CurrentGiftCollected.Get(game.Store));
        Assert.Equal(1500, Constants.GetTotalCash(game.Store));

        // 25 hours is past the rolling day, so the panel opens by itself and shows the new cycle.
        game.Advance(TimeSpan.FromHours(25));
        game.Restart();
        game.Host.RunSeconds(1.1f);
        Assert.Equal(0, InteractiveDay(game));
        Assert.DoesNotContain(Enumerable.Range(0, 7), d => Marked(game, d));
    }

    // The week's amounts as the player is promised them; written out here so a change to the game's table shows.
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 250)]
    [InlineData(3, 350)]
    [InlineData(4, 500)]
    [InlineData(5, 750)]
    [InlineData(6, 1500)]
    public void Each_day_shows_and_pays_its_own_amount(int day, int amount)
    {
        using var game = new RewardFixture();
        game.Start(before: s =>
        {
            PrefKeys.HasLogin.Set(s, 0);
            PrefKeys.CurrentGiftCollected.Set(s, day);
            PrefKeys.LoginDayTime.Set(s, "03/08/2026 09:00:00");
            // A purse that is not empty shows that the amount is added to it and does not replace
            // it: day one must end at 7 + 100 = 107.
            PrefKeys.TotalCash.Set(s, 7);
        });
        game.Host.RunSeconds(1.1f);
        Assert.Equal(day, InteractiveDay(game));
        Assert.Equal("X" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.Find(Days[day])!.FindChild("Amount")!.GetComponent<Engine.UI.TextLabel>()!.Text);

        game.Press(Days[day]);
        Assert.Equal(7 + amount, Constants.GetTotalCash(game.Store));
    }

    [Fact]
    public void A_panel_opened_at_index_three_marks_days_one_to_three_and_offers_day_four()
    {
        using var game = new RewardFixture();
        game.Start(before: s =>
        {
            PrefKeys.HasLogin.Set(s, 0);
            PrefKeys.CurrentGiftCollected.Set(s, 3);
            PrefKeys.LoginDayTime.Set(s, "03/08/2026 09:00:00");
        });
        game.Host.RunSeconds(1.1f);
        // Index 3 means three days are behind the player, so indexes 0 to 2 carry the mark and
        // index 3 is the one to press.
        Assert.Equal([true, true, true, false, false, false, false], Enumerable.Range(0, 7).Select(d => Marked(game, d)));
        Assert.Equal(3, InteractiveDay(game));
    }

    [Fact]
    public void Closing_without_collecting_changes_nothing_and_the_menu_button_reopens_the_panel_as_left()
    {
        using var game = new RewardFixture();
        game.Start();
        game.Host.RunSeconds(1.1f);
        // Taken before the panel is closed, so that the comparison below shows that closing did
        // not restart the wait.
        string login = PrefKeys.LoginDayTime.Get(game.Store);
        // The key is held for one frame and released for another, so the game sees a full key
        // press and the key does not stay down for the rest of the test.
        game.Host.Runtime.Input.SetKey(Key.Escape, true);
        game.Host.RunFrames(1);
        game.Host.Runtime.Input.SetKey(Key.Escape, false);
        game.Host.RunFrames(1);
        Assert.False(game.Shown("DailyBonusPanel"));
        Assert.False(PrefKeys.HasLogin.Exists(game.Store));
        Assert.Equal(login, PrefKeys.LoginDayTime.Get(game.Store));
        Assert.Equal(0, Constants.GetTotalCash(game.Store));

        game.Press("DailyBonusBtn");
        Assert.True(game.Shown("DailyBonusPanel"));
        Assert.Equal(0, InteractiveDay(game));
        // Collecting, closing and reopening within one session must show the day as taken, with
        // nothing further to press.
        game.Press("Day1Btn");
        game.Press("DailyCloseBtn");
        game.Press("DailyBonusBtn");
        Assert.True(Marked(game, 0));
        Assert.Equal(-1, InteractiveDay(game));
    }

    [Fact]
    public void An_unreadable_login_date_offers_the_bonus_logs_it_once_and_a_collection_stores_a_good_date()
    {
        using var game = new RewardFixture();
        game.Start(before: s =>
        {
            PrefKeys.HasLogin.Set(s, 0);
            PrefKeys.CurrentGiftCollected.Set(s, 2);
            // There is no month 13 and no hour 25, so the text cannot be read as a date. The index
            // of 2 must survive that, which is why day three is the one pressed below.
            PrefKeys.LoginDayTime.Set(s, "31.13.2026 25:61");
        });
        game.Host.RunSeconds(1.1f);
        Assert.True(game.Shown("DailyBonusPanel"));
        Assert.Equal(1, game.Warnings("'31.13.2026 25:61'"));
        game.Press("Day3Btn");
        Assert.True(StoredDates.TryParseDateText(PrefKeys.LoginDayTime.Get(game.Store), out var stored));
        // The date text keeps whole seconds, so the time read back may differ from the clock by a
        // fraction; hence the tolerance of one second.
        Assert.Equal(LocalClock.Current.Now, stored, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_login_date_in_the_future_never_holds_the_bonus_back_longer_than_a_day()
    {
        using var game = new RewardFixture();
        // Collected with the clock three days fast, then the clock was put right.
        game.Start(before: s =>
        {
            PrefKeys.HasLogin.Set(s, 0);
            PrefKeys.CurrentGiftCollected.Set(s, 1);
            PrefKeys.LoginDayTime.Set(s, StoredDates.ToDateText(LocalClock.Current.Now.AddDays(3)));
        });
        game.Host.RunSeconds(1.1f);
        Assert.False(game.Shown("DailyBonusPanel"));

        // Counted from the saved date, the wait would end four days from now: three days ahead
        // plus one. The panel has to come 24 hours and a second after the start that first saw the
        // future date.
        game.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        game.Restart();
        game.Host.RunSeconds(1.1f);
        Assert.True(game.Shown("DailyBonusPanel"));
        Assert.Equal(1, InteractiveDay(game));
    }

    [Fact]
    public void A_clock_put_back_and_right_again_never_brings_the_bonus_early()
    {
        using var game = new RewardFixture();
        game.Start();
        game.Host.RunSeconds(1.1f);
        game.Press("Day1Btn");

        // Back two days, a start, then the clock put right an hour later: the day's wait is not over.
        game.Advance(TimeSpan.FromDays(-2));
        game.Restart();
        game.Host.RunSeconds(1.1f);
        Assert.False(game.Shown("DailyBonusPanel"));
        game.Advance(TimeSpan.FromDays(2) + TimeSpan.FromHours(1));
        game.Restart();
        game.Host.RunSeconds(1.1f);
        Assert.False(game.Shown("DailyBonusPanel"));

        // A day after the collection it comes, as always.
        game.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(1));
        // The steps add up to 24 hours and 1 minute since the collection: two days back, two days
        // and an hour forward, then 23 hours and 1 minute. The start made while the clock was
        // behind must neither shorten nor lengthen that wait.
        game.Restart();
        game.Host.RunSeconds(1.1f);
        Assert.True(game.Shown("DailyBonusPanel"));
    }

    /// <summary>
    /// The stored value runs against intuition: 0 plays the sound and 1 silences it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_coin_sound_follows_the_sound_setting(int sound, int played)
    {
        using var game = new RewardFixture();
        game.Start(before: s => Constants.setSound(s, sound));
        game.Host.RunSeconds(1.1f);
        game.Press("Day1Btn");
        Assert.Equal(played, game.Host.Runtime.Audio.Count(AudioEventKind.OneShot, Sounds.StarCollect.Name));
        // The coins appear with the sound on or off. Within 2.1 seconds they are gone from the
        // scene altogether, not merely hidden, so the search finds nothing.
        Assert.True(game.Shown("DailyCoins"));
        game.Host.RunSeconds(2.1f);
        Assert.Null(game.Host.Find("DailyCoins"));
    }

    [Fact]
    public void A_collection_on_a_full_purse_stops_at_the_top_instead_of_wrapping()
    {
        using var game = new RewardFixture();
        // 50 below the top plus the 100 of day one would pass int.MaxValue by 50, and plain int
        // addition would wrap to a negative purse. The payment has to stop at int.MaxValue.
        game.Start(before: s => PrefKeys.TotalCash.Set(s, int.MaxValue - 50));
        game.Host.RunSeconds(1.1f);
        game.Press("Day1Btn");
        Assert.Equal(int.MaxValue, Constants.GetTotalCash(game.Store));
    }

    /// <summary>
    /// Asking for "daily" skips the one-second delay. Asking for another panel cancels the
    /// automatic opening for this start, although a fresh store has a bonus due; that is why the
    /// check is repeated after 1.1 s.
    /// </summary>
    [Theory]
    [InlineData("daily", true)]
    [InlineData("map", false)]
    [InlineData("garage", false)]
    public void A_start_asked_for_the_daily_panel_shows_it_at_once_and_one_asked_for_another_panel_leaves_it_shut(string open, bool shown)
    {
        using var game = new RewardFixture();
        game.Start(open);
        Assert.Equal(shown, game.Shown("DailyBonusPanel"));
        game.Host.RunSeconds(1.1f);
        Assert.Equal(shown, game.Shown("DailyBonusPanel"));
        if (shown)
        {
            Assert.Equal(0, InteractiveDay(game));
        }
    }
}
