/*
 * Follows the free cash pop-up through its offer, collection and countdown, and through clocks
 * that are wrong or saved times that cannot be read. Open and CloseWithEscape work the pop-up as a
 * player would, and Caption reads the timer button, whose text tells whether cash is on offer or
 * how long is left. The wait rests on two saved values, LastGameTime and RewardTimer, so many
 * tests move the clock, restart and open the pop-up again to see what those values lead to. A
 * countdown is normally read one frame after opening, when the first second has begun to run.
 */
using Curbside.Engine.Input;
using Curbside.Game.clock;
using Curbside.Game.keys;
using Curbside.Game.menus.freecash;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class FreeCashTests
{
    private const string Collect = "Collect!\n100 Cash";

    /// <summary>
    /// Presses the menu button and hands back the first panel found. Pressing again with the pop-up
    /// open is allowed, as the one-at-a-time test relies on.
    /// </summary>
    private static FreeCashPanel Open(RewardFixture game)
    {
        game.Press("FreeCashBtn");
        return game.Host.Runtime.FindFirst<FreeCashPanel>()!;
    }

    private static string Caption(RewardFixture game) =>
        game.Host.Find("FreeCashTimerBtn")!.FindChild("Caption")!.GetComponent<Engine.UI.TextLabel>()!.Text;

    /// <summary>
    /// Closes one layer per call: an open sub-panel first, then the pop-up itself. The frames after
    /// the release let the closing finish before a test looks for what is left.
    /// </summary>
    private static void CloseWithEscape(RewardFixture game)
    {
        game.Host.Runtime.Input.SetKey(Key.Escape, true);
        game.Host.RunFrames(1);
        game.Host.Runtime.Input.SetKey(Key.Escape, false);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void The_first_offer_stands_until_it_is_collected_however_often_the_pop_up_is_closed()
    {
        using var game = new RewardFixture();
        game.Start();
        Open(game);
        Assert.Equal(Collect, Caption(game));
        // The first opening already saves the current time, although nothing has been collected.
        // The rest of the test shows that this stamp alone does not start a wait.
        Assert.True(LocalClock.Current.TryReadBinaryText(PrefKeys.LastGameTime.Get(game.Store), out var stamp));
        Assert.Equal(LocalClock.Current.Now, stamp);

        // Closed without collecting: the next openings, later or after a restart, offer the same cash.
        game.Press("FreeCashCloseBtn");
        game.Advance(TimeSpan.FromMinutes(1));
        Open(game);
        game.Host.RunFrames(1);
        Assert.Equal(Collect, Caption(game));
        CloseWithEscape(game);
        game.Restart();
        Open(game);
        game.Host.RunFrames(1);
        Assert.Equal(Collect, Caption(game));
        game.Press("FreeCashTimerBtn");
        Assert.Equal(100, Constants.GetTotalCash(game.Store));
    }

    [Fact]
    public void A_clock_put_back_and_right_again_never_pays_before_the_wait_is_over()
    {
        using var game = new RewardFixture();
        game.Start();
        Open(game);
        game.Press("FreeCashTimerBtn");
        Assert.Equal(100, Constants.GetTotalCash(game.Store));

        // Back a day, a look at the countdown, then the clock put right five minutes later.
        game.Advance(TimeSpan.FromDays(-1));
        game.Restart();
        Open(game);
        game.Host.RunFrames(1);
        Assert.StartsWith("Collect In:", Caption(game), StringComparison.Ordinal);
        game.Press("FreeCashCloseBtn");
        game.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(5));
        game.Restart();
        Open(game);
        game.Host.RunFrames(1);
        // The full wait is 30 minutes. Five have passed since the collection, which leaves 25:00,
        // and the one frame run since opening turns that into 24m 59s.
        Assert.Equal("Collect In:\n00h 24m 59s", Caption(game));
        // A press during the countdown must not pay, so the purse stays at 100.
        game.Press("FreeCashTimerBtn");
        Assert.Equal(100, Constants.GetTotalCash(game.Store));

        // While it is behind, the wait counts from when the game first saw it so.
        game.Advance(TimeSpan.FromDays(-1));
        game.Restart();
        Open(game);
        game.Press("FreeCashCloseBtn");
        // One second more than the full 30 minutes, counted from the opening just made with the
        // clock behind. Measured against the collection's own time, the clock would still be
        // almost a day short.
        game.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(1));
        game.Restart();
        Open(game);
        game.Host.RunFrames(1);
        Assert.Equal(Collect, Caption(game));
    }

    /// <summary>
    /// The seconds are cut, not rounded: 1199.98 gives 19m 59s and not 20m 00s. 3725 splits into 1
    /// hour (3600), 2 minutes (120) and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(3725f, "Collect In:\n01h 02m 05s")]
    [InlineData(1199.98f, "Collect In:\n00h 19m 59s")]
    [InlineData(59.5f, "Collect In:\n00h 00m 59s")]
    [InlineData(0f, "Collect In:\n00h 00m 00s")]
    public void The_countdown_caption_shows_hours_minutes_and_seconds_in_two_digits(float seconds, string expected) =>
        Assert.Equal(expected, FreeCashPanel.CountdownCaption(seconds));

    [Fact]
    public void A_collection_survives_a_quit_with_the_pop_up_open_and_counts_down_from_twenty_minutes_ten_minutes_later()
    {
        using var game = new RewardFixture();
        game.Start();
        // An early look leaves the first start's time as the saved one.
        Open(game);
        game.Press("FreeCashCloseBtn");
        game.Advance(TimeSpan.FromMinutes(40));
        Open(game);
        Assert.Equal(Collect, Caption(game));
        game.Press("FreeCashTimerBtn");
        Assert.Equal(100, Constants.GetTotalCash(game.Store));
        Assert.Equal("100", game.Text("CashText"));
        Assert.True(game.Shown(FreeCashPanel.NoTimerPanel));

        // Ten of the 30 minutes are used, so 20 remain, less the first frame. The time that counts
        // is that of the collection: from the first opening 50 minutes have gone by, and the cash
        // would already be on offer.
        game.Advance(TimeSpan.FromMinutes(10));
        game.Restart();
        Open(game);
        game.Host.RunFrames(1);
        Assert.Equal("Collect In:\n00h 19m 59s", Caption(game));
        // Two seconds of frames take two seconds off the caption, so the countdown also runs while
        // the pop-up stays open.
        game.Host.RunSeconds(2f);
        Assert.Equal("Collect In:\n00h 19m 57s", Caption(game));

        // Pressing it now explains the wait instead of paying.
        game.Press("FreeCashTimerBtn");
        Assert.True(game.Shown(FreeCashPanel.TimerRunningPanel));
        // The last digit is left out because frames go on running while the button is pressed. The
        // text is read from tempMsg, which holds the whole message while the label may still be
        // typing it.
        Assert.Contains("Collect In:\n00h 19m 5", game.Host.Runtime.FindFirst<FreeCashPanel>()!.tempMsg);
        Assert.Equal(100, Constants.GetTotalCash(game.Store));
    }

    [Fact]
    public void Closing_during_a_countdown_and_coming_back_after_it_ran_out_makes_it_collectable_at_once()
    {
        using var game = new RewardFixture();
        game.Start();
        Open(game);
        game.Press("FreeCashTimerBtn");
        game.Press(FreeCashPanel.NoTimerPanel + "OkBtn");
        // Two frames let the closed pop-up leave the scene, which the next line checks.
        game.Press("FreeCashCloseBtn", 2);
        Assert.Null(game.Host.Find(MainMenuSceneNames.FreeCash));

        // One minute past the 30-minute wait. The caption is right without a further frame, and a
        // second payment brings the purse to 200.
        game.Advance(TimeSpan.FromMinutes(31));
        game.Restart();
        Open(game);
        Assert.Equal(Collect, Caption(game));
        game.Press("FreeCashTimerBtn");
        Assert.Equal(200, Constants.GetTotalCash(game.Store));
    }

    [Fact]
    public void A_saved_time_in_the_future_counts_its_wait_from_the_first_opening_that_sees_it()
    {
        using var game = new RewardFixture();
        // A wait of 20 minutes saved while the clock ran two hours fast.
        game.Start(before: s =>
        {
            // The wait is saved in seconds: 1200 is 20 minutes. The saved time two hours ahead
            // must not lengthen it to 2 hours 20.
            PrefKeys.RewardTimer.Set(s, 1200f);
            PrefKeys.LastGameTime.Set(s, StoredDates.ToBinaryText(LocalClock.Current.Now.AddHours(2), LocalClock.Current.Zone));
        });
        Open(game);
        game.Host.RunFrames(1);
        Assert.Equal("Collect In:\n00h 19m 59s", Caption(game));

        // Quitting with it open still ends the wait twenty minutes after this opening.
        game.Advance(TimeSpan.FromMinutes(20) + TimeSpan.FromSeconds(1));
        game.Restart();
        Open(game);
        Assert.Equal(Collect, Caption(game));
    }

    [Fact]
    public void An_unreadable_saved_time_offers_the_reward_logs_it_and_is_replaced()
    {
        using var game = new RewardFixture();
        game.Start(before: s =>
        {
            // A wait of 20 minutes is saved as well, so the offer below shows that the unreadable
            // time sets that wait aside.
            PrefKeys.RewardTimer.Set(s, 1200f);
            PrefKeys.LastGameTime.Set(s, "yesterday");
        });
        Open(game);
        Assert.Equal(Collect, Caption(game));
        Assert.Equal(1, game.Warnings("'yesterday'"));
        Assert.True(game.Shown(FreeCashPanel.MainPanel));
        Assert.True(LocalClock.Current.TryReadBinaryText(PrefKeys.LastGameTime.Get(game.Store), out _));
    }

    [Fact]
    public void The_button_opens_one_pop_up_at_a_time_and_escape_closes_the_sub_panel_before_the_pop_up()
    {
        using var game = new RewardFixture();
        game.Start();
        Open(game);
        // A second press while the pop-up is open must not add another copy, which is what Single
        // checks.
        game.Press("FreeCashBtn");
        Assert.Single(game.Host.Runtime.FindAll<FreeCashPanel>());

        game.Press("FreeCashVideoBtn");
        Assert.True(game.Shown(FreeCashPanel.VideoCashPanel));
        CloseWithEscape(game);
        Assert.False(game.Shown(FreeCashPanel.VideoCashPanel));
        Assert.True(game.Shown(FreeCashPanel.MainPanel));
        CloseWithEscape(game);
        Assert.Null(game.Host.Find(MainMenuSceneNames.FreeCash));

        Open(game);
        // A reopened pop-up starts on its main panel, whichever sub-panel was used before.
        Assert.True(game.Shown(FreeCashPanel.MainPanel));
    }

    [Fact]
    public void Titles_are_typed_one_letter_per_step()
    {
        using var game = new RewardFixture();
        game.Start();
        Open(game);
        var title = game.Host.Find(FreeCashPanel.MainPanel)!.FindChild("Title")!.GetComponent<Engine.UI.TextLabel>()!;
        // Three letters stand after 0.7 s and the nine characters of the title after 1.9 s in all,
        // so the typing goes by elapsed time and stops at the end of the text.
        game.Host.RunSeconds(0.7f);
        Assert.Equal("Fre", title.Text);
        game.Host.RunSeconds(1.2f);
        Assert.Equal("Free Cash", title.Text);

        game.Press("FreeCashOffersBtn");
        // The message is complete in tempMsg as soon as the button is pressed, so there is no need
        // to wait for the typing.
        Assert.Equal("Complete offers to earn \n Free Gold", game.Host.Runtime.FindFirst<FreeCashPanel>()!.tempMsg);
    }
}

/// <summary>
/// Passes on the builder's own template name, so that searching for the pop-up follows a rename
/// there.
/// </summary>
internal static class MainMenuSceneNames
{
    public const string FreeCash = Curbside.Game.menus.freecash.FreeCashBuilder.FreeCashTemplate;
}
