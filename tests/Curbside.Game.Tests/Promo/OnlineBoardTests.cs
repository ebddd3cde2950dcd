/*
 * Drives the leaderboard through the real menus, first by typing a server address into the
 * settings and then by opening the board against a local HTTP server with canned JSON. The
 * client's key id ties it together: it is part of the request addresses and marks the player's own
 * row in the answer. In the board tests the answers and the stored address must be in place before
 * the leaderboard button is pressed. Requests run in real time while frames are stepped by hand,
 * so the tests alternate frames with short sleeps until the text settles or a time limit passes.
 */
using System.Diagnostics;
using Curbside.Engine.Tests.Web;
using Curbside.Game.gamesservice.board;
using Curbside.Game.menus.leaderboard;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Promo;

/// <summary>The leaderboard with a server address set: real players from the server, and the player's runs told as they stand.</summary>
public sealed class OnlineBoardTests
{
    /// <summary>
    /// An accepted address is stored without its trailing slash. The other two are refused, one for
    /// its ftp scheme and one for having no scheme, and the board then stays local.
    /// </summary>
    [Theory]
    [InlineData("https://board.example.org/", "https://board.example.org", "LEADERBOARD SERVER")]
    [InlineData("ftp://board.example.org", "", "Not kept")]
    [InlineData("board.example.org", "", "Not kept")]
    public void The_server_address_is_typed_in_the_settings_and_only_an_http_address_is_kept(string typed, string stored, string note)
    {
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        menu.Press("GameTab");
        Assert.Equal("LOCAL BOARD", menu.Text("BoardServerValue"));
        menu.Press("BoardServerEditBtn");
        foreach (char c in typed)
        {
            menu.Runtime.Input.AddTypedChar(c);
        }

        // The typed characters are only queued; this frame lets the field take them in, and the
        // button's caption then reads SAVE.
        menu.Host.RunFrames(1);
        Assert.Equal("SAVE", menu.Text("BoardServerEditBtn"));
        menu.Tap(Engine.Input.Key.Enter);
        Assert.Equal(stored, BoardClient.Address(menu.Store));
        Assert.Equal(stored.Length == 0 ? "LOCAL BOARD" : stored, menu.Text("BoardServerValue"));
        // The client must follow the setting at once, without the menu being opened again.
        Assert.Equal(stored.Length > 0, BoardClient.Of(menu.Runtime)!.Online);
        if (note != "LEADERBOARD SERVER")
        {
            Assert.StartsWith(note, menu.Text("BoardServerNote"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_world_board_shows_the_servers_players_with_the_players_row_lit_and_what_became_of_their_runs()
    {
        using var server = new LoopbackServer();
        using var menu = new MenuFixture();
        var client = BoardClient.Of(menu.Runtime)!;
        string key = client.Identity.KeyId;
        server.On($"/v1/boards/world?limit=13&me={key}", LoopbackAnswer.Text(
            $$$"""{"board":"world","rows":[{"rank":1,"player":"k1","name":"Kerb Kim","left":812.5,"steps":9000,"levels":20,"run":null},{"rank":2,"player":"{{{key}}}","name":"Me\u0007","left":90.25,"steps":1200,"levels":2,"run":null}],"me":{"rank":2,"player":"{{{key}}}","name":"Me","left":90.25,"steps":1200,"levels":2,"run":null}}"""));
        // One run for each outcome: the queued one is counted as pending, the refused one is named
        // with its level and the first part of its reason, and the ranked one adds nothing to the
        // line.
        server.On($"/v1/players/{key}/runs", LoopbackAnswer.Text(
            """{"runs":[{"id":9,"level":4,"state":"queued","reason":null},{"id":8,"level":3,"state":"refused","reason":"did not replay: it leaves 40.000 s, the claim says 45.000 s"},{"id":7,"level":2,"state":"ranked","reason":null}]}"""));
        menu.Store.SetString(BoardClient.AddressKey, server.Url(""));
        // This run sits in the local outbox and not in the server's answer, so it is the "1
        // waiting to send" of the status line.
        client.Outbox.Add(5, 30, 1000, "replay"u8.ToArray());

        menu.Press("LeaderboardBtn");
        var screen = menu.Component<LeaderboardScreen>("LeaderboardPanel");
        var watch = Stopwatch.StartNew();
        // The rows and the runs come from separate requests, so both texts must have changed
        // before anything is checked. The sleep gives the loopback real time to answer, and after
        // 10 seconds the asserts below report what is missing.
        while ((screen.Subtitle!.Text.StartsWith("Loading", StringComparison.Ordinal) || !screen.Empty!.Text.Contains("pending", StringComparison.Ordinal)) && watch.Elapsed.TotalSeconds < 10)
        {
            menu.Host.RunFrames(1);
            Thread.Sleep(5);
        }

        Assert.StartsWith("Players on 127.0.0.1", screen.Subtitle!.Text, StringComparison.Ordinal);
        Assert.Equal(("1", "Kerb Kim", "812.5 s"), (screen.Lines[0].Rank.Text, screen.Lines[0].Name.Text, screen.Lines[0].Score.Text));
        // The control character is shown as its visible escape, six plain characters, instead of
        // being passed on to the label.
        Assert.Equal("Me\\u0007  (you)", screen.Lines[1].Name.Text);
        Assert.Equal(screen.PlayerRowColor, screen.Lines[1].Back.Color);
        Assert.Equal(screen.RowColor, screen.Lines[0].Back.Color);
        // The server sent two rows, so the third line must be hidden.
        Assert.False(screen.Lines[2].Back.Entity.ActiveSelf);
        // Times are shown with one decimal: 90.25 becomes 90.3.
        Assert.Equal(("2", "90.3 s"), (screen.PlayerRank!.Text, screen.PlayerScore!.Text));
        // The waiting run may already have failed to go (the loopback takes no runs): then the line says why.
        Assert.Matches(@"^1 waiting to send( \(HTTP 404\))?  ·  1 pending  ·  refused: did not replay \(level 3\)$", screen.Empty!.Text);
    }

    [Fact]
    public void A_pending_run_is_looked_at_again_until_the_server_has_settled_it()
    {
        using var server = new LoopbackServer();
        using var menu = new MenuFixture();
        var client = BoardClient.Of(menu.Runtime)!;
        string key = client.Identity.KeyId;
        server.On($"/v1/boards/world?limit=13&me={key}", LoopbackAnswer.Text("""{"board":"world","rows":[],"me":null}"""));
        // Counts the requests for the player's runs and also chooses the answer: the first look
        // says verifying, every later one says refused. The interlocked increment keeps the count
        // right if the server calls back on another thread.
        int looks = 0;
        server.On($"/v1/players/{key}/runs", () => LoopbackAnswer.Text(Interlocked.Increment(ref looks) == 1
            ? """{"runs":[{"id":9,"level":4,"state":"verifying","reason":null}]}"""
            : """{"runs":[{"id":9,"level":4,"state":"refused","reason":"did not replay: it ends at step 10, the claim says 9"}]}"""));
        menu.Store.SetString(BoardClient.AddressKey, server.Url(""));
        menu.Press("LeaderboardBtn");
        var screen = menu.Component<LeaderboardScreen>("LeaderboardPanel");
        // The board and the player's runs are two requests: under load either answer may come first.
        Assert.True(Pump(menu, () => screen.Empty!.Text == "1 pending" && screen.Subtitle!.Text.StartsWith("No proven runs", StringComparison.Ordinal)),
            screen.Empty!.Text + " / " + screen.Subtitle!.Text);

        // Five seconds on, the screen asks again by itself and tells the verdict.
        Assert.True(Pump(menu, () => screen.Empty!.Text == "refused: did not replay (level 4)"), screen.Empty!.Text);
        // Exactly two requests by the time the verdict shows: one that found the run pending and
        // one that settled it.
        Assert.Equal(2, looks);
    }

    /// <summary>
    /// Steps frames until the condition holds, for at most 15 seconds of real time, which leaves
    /// room for the five-second wait before the screen asks again. It returns false instead of
    /// throwing, and because the message argument is evaluated after this call, a failed assert
    /// shows the text the screen ended on.
    /// </summary>
    private static bool Pump(MenuFixture menu, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 15)
            {
                return false;
            }

            menu.Host.RunFrames(1);
            Thread.Sleep(2);
        }

        return true;
    }
}
