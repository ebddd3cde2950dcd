/*
 * Drives the menu scene through a MenuFixture with button presses, key taps and typed characters,
 * then reads the outcome from labels, panels and the games service. The name tests open the
 * settings, start an edit and follow the text in the NameValue label, where a trailing bar marks
 * an edit in progress. The two screen tests report results to the service first and open the panel
 * afterwards, so the panel has something to show. The test framework builds a new instance for
 * each test, so no name or score carries over.
 */
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.gamesservice;
using Curbside.Game.menus.achievements;
using Curbside.Game.menus.leaderboard;
using Curbside.Game.menus.settings;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Promo;

public sealed class GamesScreensTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looked up again at each use through the manager the menu has placed. The type check fails
    /// the test at once if another kind of service is in place.
    /// </summary>
    private LocalGamesService Service => Assert.IsType<LocalGamesService>(GPGSManager.Instance!.Service);

    private void Type(string text)
    {
        // Every character is queued before the single frame runs, so the field receives the whole
        // string in one frame.
        foreach (char c in text)
        {
            _menu.Runtime.Input.AddTypedChar(c);
        }

        _menu.Host.RunFrames(1);
    }

    [Fact]
    public void The_driver_name_is_typed_in_the_settings_and_escape_gives_up_an_edit_without_closing_them()
    {
        _menu.Press("SettingsBtn");
        _menu.Press("NameEditBtn");
        Assert.Same(_menu.Component<PlayerNameField>("DriverNameRow"), _menu.Runtime.Ui.KeyboardCapture);

        Type("\b");
        _menu.Tap(Key.Backspace);
        // Clears whatever name the service started with. Presses on an already empty name must do
        // no harm, so the count only has to be large enough.
        for (int i = 0; i < 30; i++)
        {
            _menu.Tap(Key.Backspace);
        }

        // "Zoz" less one letter is "Zo", and "ë R" makes it "Zoë R", which also covers a non-ASCII
        // letter and a space.
        Type("Zoz");
        _menu.Tap(Key.Backspace);
        Type("ë R");
        Assert.Equal("Zoë R|", _menu.Text("NameValue"));
        _menu.Tap(Key.Enter);

        Assert.Equal("Zoë R", Service.PlayerName);
        Assert.Null(_menu.Runtime.Ui.KeyboardCapture);
        Assert.Equal("EDIT", _menu.Text("NameEditBtn"));

        // The second edit is abandoned. The first Escape goes to the field, so the name and the
        // panel both stay; only the next Escape reaches the panel and closes it.
        _menu.Press("NameEditBtn");
        Type("xyz");
        _menu.Tap(Key.Escape);
        Assert.Equal("Zoë R", Service.PlayerName);
        Assert.True(_menu.Shown("OptionsPanel"));
        _menu.Tap(Key.Escape);
        Assert.False(_menu.Shown("OptionsPanel"));
    }

    [Fact]
    public void Quick_backspaces_inside_one_slow_frame_each_erase_and_a_held_one_repeats()
    {
        _menu.Press("SettingsBtn");
        _menu.Press("NameEditBtn");
        var input = _menu.Runtime.Input;
        for (int i = 0; i < 20; i++)
        {
            _menu.Tap(Key.Backspace);
        }

        Type("Racer77");

        // Three taps that all came and went before the frame.
        for (int i = 0; i < 3; i++)
        {
            input.AddKeyPress(Key.Backspace);
        }

        // "Racer77" has seven characters; three queued presses handled in one frame leave "Race".
        _menu.Host.RunFrames(1);
        Assert.Equal("Race|", _menu.Text("NameValue"));

        // Held: the first press, then the keyboard's repeats, one a frame here, never past the empty name.
        input.AddKeyPress(Key.Backspace);
        input.SetKey(Key.Backspace, true);
        _menu.Host.RunFrames(1);
        Assert.Equal("Rac|", _menu.Text("NameValue"));
        // The key is still down but no repeat event arrives, so five more frames erase nothing.
        // Repeats come from the input events, not from counting frames.
        _menu.Host.RunFrames(5);
        Assert.Equal("Rac|", _menu.Text("NameValue"));
        // Five repeats meet three letters: "Rac", "Ra", "R", empty, and the last two find nothing
        // to remove.
        for (int i = 0; i < 5; i++)
        {
            input.AddKeyRepeat(Key.Backspace);
            _menu.Host.RunFrames(1);
        }

        Assert.Equal("|", _menu.Text("NameValue"));
        input.SetKey(Key.Backspace, false);
        Type("Zed");
        Assert.Equal("Zed|", _menu.Text("NameValue"));
    }

    [Fact]
    public void Enter_on_the_edit_button_starts_typing_instead_of_ending_it_at_once()
    {
        _menu.Press("SettingsBtn");
        var field = _menu.Component<PlayerNameField>("DriverNameRow");
        // Focus is set directly so that the same Enter tap presses the button. Enter also ends an
        // edit, so the field must not take this press as its own.
        _menu.Runtime.Ui.SetFocus(_menu.Get("NameEditBtn").GetComponent<Button>());

        _menu.Tap(Key.Enter);

        Assert.True(field.Editing);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_board_with_the_players_row_lit_and_tabs_change_the_board()
    {
        Service.ReportScore(2000, GPGSIds.leaderboard_world_ranking, _ => { });

        _menu.Press("LeaderboardBtn");
        Assert.True(_menu.Shown("LeaderboardPanel"));
        var screen = _menu.Component<LeaderboardScreen>("LeaderboardPanel");
        // The player's row is recognised by its colour alone, and exactly one may carry it.
        var lit = screen.Lines.Where(l => l.Back.Color == screen.PlayerRowColor).ToList();
        var mine = Assert.Single(lit);
        Assert.Equal("9", mine.Rank.Text);
        Assert.Equal("9", screen.PlayerRank!.Text);
        Assert.Equal("2000", screen.PlayerScore!.Text);

        // No score was reported to this board, so no visible row is lit and the rank is a dash.
        // Inactive rows are left out of the check.
        _menu.Press("BoardTabSURVIVAL");
        Assert.Equal(1, screen.Board);
        Assert.Contains("Time bank", screen.Subtitle!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(screen.Lines, l => l.Back.Entity.ActiveSelf && l.Back.Color == screen.PlayerRowColor);
        Assert.Equal("–", screen.PlayerRank.Text);
    }

    [Fact]
    public void The_achievements_screen_shows_locked_in_progress_and_unlocked_looks()
    {
        // The two reports give one card of each look: 100 percent unlocks the first, 2 of 10 steps
        // leaves the second in progress, and "Sideways" is untouched and stays locked.
        Service.ReportProgress(GPGSIds.achievement_first_park, 100, _ => { });
        Service.IncrementAchievement(GPGSIds.achievement_survival_all, 2, _ => { });

        _menu.Press("AchievementsBtn");
        var screen = _menu.Component<AchievementsScreen>("AchievementsPanel");
        var byTitle = screen.Cards.ToDictionary(c => c.Title.Text);

        Assert.Equal("DONE", byTitle["First Park"].Steps.Text);
        Assert.Equal(screen.UnlockedColor, byTitle["First Park"].Back.Color);
        Assert.Equal("2/10", byTitle["Parking Pro"].Steps.Text);
        Assert.Equal(screen.ProgressColor, byTitle["Parking Pro"].Back.Color);
        Assert.Equal(screen.LockedColor, byTitle["Sideways"].Back.Color);
        // The summary counts unlocked achievements only; the one in progress adds nothing.
        Assert.StartsWith("1 / 14", screen.Summary!.Text, StringComparison.Ordinal);
    }
}
