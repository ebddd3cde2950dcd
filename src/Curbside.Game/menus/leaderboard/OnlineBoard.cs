/*
 * Fills the leaderboard screen's labels from two reads of the server that Show starts together:
 * the board's rows and the player's own runs. The answers may come in either order, so each one
 * checks the ticket of its Show call and is dropped when a later call has been made. The board's
 * answer goes through Fill to the lines and on to FillMe for the foot row; the runs' answer goes
 * through Status to the screen's Empty label. The last runs text is kept between the two, so
 * either answer can rebuild that label. Unsettled tells the screen whether to keep looking.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Web;
using Curbside.Game.gamesservice.board;

namespace Curbside.Game.menus.leaderboard;

/// <summary>
/// The leaderboard screen's lines filled from the leaderboard server: real players, best first, the player's row
/// lit, and a line saying what became of the player's own runs (waiting to send, pending verification, refused).
/// </summary>
internal sealed class OnlineBoard(LeaderboardScreen screen)
{
    /// <summary>Real seconds between looks at the server while runs of the player's are pending there.</summary>
    public const double PendingRefresh = 5;

    /// <summary>
    /// Number of the latest Show call. Each callback holds the number it was started with and gives
    /// up when the two differ.
    /// </summary>
    private int _ticket;
    /// <summary>
    /// Board the lines were last prepared for, or -1 before the first look and after a failed read,
    /// which makes the next Show start blank again.
    /// </summary>
    private int _shown = -1;
    /// <summary>
    /// Last answer about the player's runs, or null when there is none for this board yet or the
    /// read failed. FillMe reads it when the board answers.
    /// </summary>
    private string? _runs;

    /// <summary>The player's runs waiting on the server or in the outbox at the last look.</summary>
    public int Unsettled { get; private set; }
    /// <summary>
    /// Callable again while earlier reads are still out: raising the ticket first makes their
    /// answers void, so a slow answer for one tab cannot overwrite the tab opened after it.
    /// </summary>
    public void Show(BoardClient client, int board)
    {
        int ticket = ++_ticket;
        string key = client.Identity.KeyId;
        // Only the authority (host, with any non-default port) is shown to the player; an address
        // that is not an absolute URI becomes "the server".
        string host = Uri.TryCreate(BoardClient.Address(client.Runtime.Prefs), UriKind.Absolute, out var uri) ? uri.Authority : "the server";
        // Board 0 is the world ranking; any other index goes into the path as it is, so board 2
        // reads "/v1/boards/mode/2".
        string path = board == 0 ? "/v1/boards/world" : string.Create(CultureInfo.InvariantCulture, $"/v1/boards/mode/{board}");
        for (int i = 0; i < screen.Tabs.Count; i++)
        {
            screen.Tabs[i].Color = i == board ? screen.TabOn : screen.TabOff;
        }

        // A look again at the same board keeps what it shows until the answer; another board starts blank.
        if (board != _shown)
        {
            _shown = board;
            _runs = null;
            Say("Loading the board from " + host + "…");
            // The previous board's rows would otherwise stand under the new tab until the answer
            // comes.
            foreach (var line in screen.Lines)
            {
                line.Back.Entity.SetActive(false);
            }
        }

        // The limit is the number of lines the screen has, so no more rows are asked for than can
        // be drawn; the key sent as "me" is the one Fill compares with each row's player.
        client.Get($"{path}?limit={screen.Lines.Count}&me={key}", screen, r =>
        {
            if (ticket != _ticket)
            {
                return;
            }

            if (!r.Succeeded || r.Text is null)
            {
                // Forgetting the board makes the next look, even at the same tab, blank the lines
                // and say it is loading.
                _shown = -1;
                foreach (var line in screen.Lines)
                {
                    line.Back.Entity.SetActive(false);
                }

                Say($"{host} cannot be reached ({r.Error}). Your runs wait and are sent later.");
                FillMe(null, client);
                return;
            }

            // Said before Fill, because Fill replaces this text when the board is empty or
            // unreadable. The mode's word is the second piece of its id between underscores, so an
            // id shaped "a_b_c" gives "b"; an id without an underscore would throw.
            Say(board == 0
                ? $"Players on {host}: the seconds left in each proven best run, added up"
                : $"Players on {host}: the {LeaderboardScreen.BoardIds[board].Split('_')[1]} time bank, proven run by run");
            Fill(r.Text, key, client);
        });
        // Unsettled is set only in this callback. A failed read leaves the runs null, so the count
        // then comes from the outbox alone.
        client.Get($"/v1/players/{key}/runs", screen, r =>
        {
            if (ticket == _ticket && screen.Empty is not null)
            {
                _runs = r.Succeeded ? r.Text : null;
                screen.Empty.Text = Status(_runs, client, out int unsettled);
                Unsettled = unsettled;
                screen.Empty.Entity.SetActive(screen.Empty.Text.Length > 0);
            }
        });
    }

    /// <summary>"1 waiting to send · 2 pending · refused: did not replay (level 3)": what became of the player's runs.</summary>
    public static string Status(string? runsJson, BoardClient client) => Status(runsJson, client, out _);

    /// <summary>
    /// Joins up to four parts in a fixed order: runs in the outbox, runs pending on the server, the
    /// first refused run in the server's list, and the last entry of the client's own refusals.
    /// With nothing to tell, the result is empty and the callers hide the label.
    /// </summary>
    private static string Status(string? runsJson, BoardClient client, out int unsettled)
    {
        ArgumentNullException.ThrowIfNull(client);
        var parts = new List<string>();
        int waiting = client.Outbox.Count;
        if (waiting > 0)
        {
            // Why they wait, when a send has failed: the server is down, or refuses this game's clock.
            parts.Add(client.LastProblem.Length > 0
                ? string.Create(CultureInfo.InvariantCulture, $"{waiting} waiting to send ({OutsideText.ForLog(client.LastProblem, 60)})")
                : string.Create(CultureInfo.InvariantCulture, $"{waiting} waiting to send"));
        }

        int pending = 0;
        string? refused = null;
        if (runsJson is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(runsJson);
                foreach (var run in doc.RootElement.GetProperty("runs").EnumerateArray())
                {
                    string state = run.GetProperty("state").GetString() ?? "";
                    if (state is "queued" or "verifying")
                    {
                        pending++;
                    }
                    else if (state == "refused" && refused is null)
                    {
                        string reason = run.TryGetProperty("reason", out var why) && why.ValueKind == JsonValueKind.String ? why.GetString()! : "";
                        // Keeps the part before the first colon, so "too fast: 12 s" becomes "too
                        // fast". A reason with no colon, or starting with one, is used whole.
                        int colon = reason.IndexOf(':', StringComparison.Ordinal);
                        string shortReason = reason.StartsWith("did not replay", StringComparison.Ordinal) ? "did not replay" : OutsideText.ForLog(colon > 0 ? reason[..colon] : reason, 60);
                        refused = string.Create(CultureInfo.InvariantCulture, $"refused: {shortReason} (level {run.GetProperty("level").GetInt32()})");
                    }
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Reached when the text is not JSON, a property is missing or a value has the
                // wrong kind. Pending runs counted before that point still count.
                refused = null;
            }
        }

        if (pending > 0)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{pending} pending"));
        }

        // Refused runs are left out because their outcome is settled: 1 in the outbox and 2 queued
        // give 3, and at 0 the screen stops its repeated looks.
        unsettled = pending + waiting;

        if (refused is not null)
        {
            parts.Add(refused);
        }

        if (client.Refusals.Count > 0)
        {
            parts.Add("refused: " + client.Refusals[^1]);
        }

        return string.Join("  ·  ", parts);
    }

    private void Fill(string json, string key, BoardClient client)
    {
        JsonElement me = default;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var rows = doc.RootElement.GetProperty("rows");
            int i = 0;
            foreach (var row in rows.EnumerateArray())
            {
                if (i >= screen.Lines.Count)
                {
                    break;
                }

                var (rank, name, score, back) = screen.Lines[i++];
                bool mine = row.GetProperty("player").GetString() == key;
                back.Entity.SetActive(true);
                rank.Text = row.GetProperty("rank").GetInt64().ToString(CultureInfo.InvariantCulture);
                string shown = OutsideText.ForLog(row.GetProperty("name").GetString(), BoardProtocol.MaxNameLength);
                name.Text = mine ? shown + "  (you)" : shown;
                score.Text = Seconds(row.GetProperty("left").GetDouble());
                back.Color = mine ? screen.PlayerRowColor : screen.RowColor;
            }

            for (int rest = i; rest < screen.Lines.Count; rest++)
            {
                screen.Lines[rest].Back.Entity.SetActive(false);
            }

            if (i == 0)
            {
                Say("No proven runs on this board yet: win a level and yours is the first.");
            }

            // The element is cloned because it is used after the document is disposed. A missing
            // or non-object "me" stays default, which is passed on as null below.
            me = doc.RootElement.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object ? m.Clone() : default;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Say("The server's answer is not a board.");
        }

        FillMe(me.ValueKind == JsonValueKind.Object ? me : null, client);
    }

    /// <summary>
    /// Each label falls back on its own: without "me", or without the property in it, the name
    /// comes from the local games service and rank and score show a dash. The status is rebuilt
    /// here too, but Unsettled is left as it was.
    /// </summary>
    private void FillMe(JsonElement? me, BoardClient client)
    {
        var local = gamesservice.GPGSManager.Instance?.Service as Engine.Platform.LocalGamesService;
        if (screen.PlayerName is not null)
        {
            screen.PlayerName.Text = me?.TryGetProperty("name", out var n) == true ? OutsideText.ForLog(n.GetString(), BoardProtocol.MaxNameLength) : local?.PlayerName ?? "";
        }

        if (screen.PlayerRank is not null)
        {
            screen.PlayerRank.Text = me?.TryGetProperty("rank", out var r) == true ? r.GetInt64().ToString(CultureInfo.InvariantCulture) : "–";
        }

        if (screen.PlayerScore is not null)
        {
            screen.PlayerScore.Text = me?.TryGetProperty("left", out var l) == true ? Seconds(l.GetDouble()) : "–";
        }

        if (screen.Empty is not null)
        {
            screen.Empty.Text = Status(_runs, client);
            screen.Empty.Entity.SetActive(screen.Empty.Text.Length > 0);
        }
    }

    private void Say(string text)
    {
        if (screen.Subtitle is not null)
        {
            screen.Subtitle.Text = text;
        }
    }

    /// <summary>
    /// Takes whole seconds with a fraction, as the server sends them, so 12.34 gives "12.3 s";
    /// LeaderboardScreen.FormatTenths takes tenths instead.
    /// </summary>
    private static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
