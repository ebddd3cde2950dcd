using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.gamesservice;

namespace Curbside.Game.menus.leaderboard;

/// <summary>
/// The leaderboard screen: one board at a time (the world ranking or a mode's time bank), the rivals and the
/// player ranked best first with the player's row lit, and the player's own row at the foot. Fills itself each time
/// it shows and whenever the games service reports a change.
/// </summary>
public sealed class LeaderboardScreen : GamesServiceScreen
{
    /// <summary>Boards in tab order.</summary>
    public static readonly string[] BoardIds =
    [
        GPGSIds.leaderboard_world_ranking,
        GPGSIds.leaderboard_survival_times,
        GPGSIds.leaderboard_arena_times,
        GPGSIds.leaderboard_lap_times,
    ];

    private readonly List<BoardRow> _rows = new();
    private OnlineBoard? _online;
    private gamesservice.board.BoardClient? _client;
    private double _nextLook;

    /// <summary>One line per shown row: rank, name, score and the highlight behind the player's.</summary>
    public List<(TextLabel Rank, TextLabel Name, TextLabel Score, Panel Back)> Lines = new();

    /// <summary>The tab buttons' backgrounds, in <see cref="BoardIds"/> order.</summary>
    public List<Panel> Tabs = new();

    /// <summary>What the shown board's scores mean.</summary>
    public TextLabel? Subtitle;

    /// <summary>The player's own row (filled through the games manager).</summary>
    public TextLabel? PlayerName;

    public TextLabel? PlayerRank;

    public TextLabel? PlayerScore;

    /// <summary>Shown when the player has no score on the board yet.</summary>
    public TextLabel? Empty;

    public Color RowColor = new(1f, 1f, 1f, 0.04f);

    public Color PlayerRowColor = new(1f, 0.69f, 0.13f, 0.30f);

    public Color TabOn = new(0.31f, 0.62f, 1f, 1f);

    public Color TabOff = new(1f, 1f, 1f, 0.08f);

    /// <summary>Index into <see cref="BoardIds"/> of the board shown.</summary>
    public int Board { get; private set; }

    /// <summary>Shows board <paramref name="index"/> (wrapping).</summary>
    public void ShowBoard(int index)
    {
        Board = ((index % BoardIds.Length) + BoardIds.Length) % BoardIds.Length;
        Refresh();
    }

    // While the player's runs are pending on the server, the board is read again now and then, so "pending"
    // turns into the ranked row or "refused" without reopening the screen.
    protected override void Update()
    {
        if (_online is { Unsettled: > 0 } && Time.RealTime >= _nextLook)
        {
            _nextLook = Time.RealTime + OnlineBoard.PendingRefresh;
            if (_client is { Online: true })
            {
                Refresh();
            }
        }
    }

    protected override void OnEnable()
    {
        _nextLook = Time.RealTime + OnlineBoard.PendingRefresh;
        _client = gamesservice.board.BoardClient.Of(Runtime);
        if (_client is not null)
        {
            _client.Changed += Refresh;
        }

        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (_client is not null)
        {
            _client.Changed -= Refresh;
            _client = null;
        }

        base.OnDisable();
    }

    /// <summary>Reads the board from the service into the lines (from the leaderboard server, when one is set).</summary>
    public override void Refresh()
    {
        if (gamesservice.board.BoardClient.Of(Runtime) is { Online: true } client)
        {
            _online ??= new OnlineBoard(this);
            _online.Show(client, Board);
            return;
        }

        var service = GPGSManager.Instance?.Service as LocalGamesService;
        string id = BoardIds[Board];
        for (int i = 0; i < Tabs.Count; i++)
        {
            Tabs[i].Color = i == Board ? TabOn : TabOff;
        }

        if (service is null)
        {
            _rows.Clear();
        }
        else
        {
            service.Rows(id, _rows);
        }

        bool times = Board > 0;
        if (Subtitle is not null)
        {
            Subtitle.Text = times
                ? "Time bank: the seconds left on the clock in your best win of each level, added up"
                : "Total score from every level you have won";
        }

        for (int i = 0; i < Lines.Count; i++)
        {
            var (rank, name, score, back) = Lines[i];
            bool shown = i < _rows.Count;
            back.Entity.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var row = _rows[i];
            rank.Text = row.Rank.ToString(CultureInfo.InvariantCulture);
            name.Text = row.IsPlayer ? row.Name + "  (you)" : row.Name;
            score.Text = times ? FormatTenths(row.Score) : row.Score.ToString("N0", CultureInfo.InvariantCulture);
            back.Color = row.IsPlayer ? PlayerRowColor : RowColor;
        }

        bool posted = service?.BestOf(id) is not null;
        Empty?.Entity.SetActive(!posted);
        if (Board == 0)
        {
            GPGSManager.Instance?.SetLeaderBoard(PlayerName, PlayerScore, PlayerRank);
        }
        else if (service is not null && posted)
        {
            long best = service.BestOf(id)!.Value;
            int rankOf = 1;
            foreach (var row in _rows)
            {
                if (row.IsPlayer)
                {
                    rankOf = row.Rank;
                }
            }

            if (PlayerName is not null)
            {
                PlayerName.Text = service.PlayerName;
            }

            if (PlayerRank is not null)
            {
                PlayerRank.Text = rankOf.ToString(CultureInfo.InvariantCulture);
            }

            if (PlayerScore is not null)
            {
                PlayerScore.Text = FormatTenths(best);
            }
        }

        if (!posted)
        {
            if (PlayerRank is not null)
            {
                PlayerRank.Text = "–";
            }

            if (PlayerScore is not null)
            {
                PlayerScore.Text = "–";
            }

            if (PlayerName is not null)
            {
                PlayerName.Text = service?.PlayerName ?? "";
            }
        }
    }

    /// <summary>"123.4 s" for a time bank kept in tenths of a second.</summary>
    public static string FormatTenths(long tenths) =>
        (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
