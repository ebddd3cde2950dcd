using System.Globalization;
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Game.gamesservice;

/// <summary>What a post to the games service does. Each kind can be sent twice with no harm (best score kept, steps only grow).</summary>
public enum GamesPostKind
{
    Score = 1,
    Unlock = 2,
    Progress = 3,
}

/// <summary>
/// One post for the games service: a score (<see cref="Value"/>) for a board, an achievement unlocked, or progress of
/// one (<see cref="Value"/> steps done of <see cref="Total"/>).
/// </summary>
public readonly record struct GamesPost(GamesPostKind Kind, string Id, long Value, long Total = 0);

/// <summary>
/// Posts for the games service that must not be lost: written in the same commit as the win that earned them, sent
/// afterwards, and removed once sent, so a game killed in between sends them at its next start.
/// </summary>
public interface IGamesOutbox
{
    /// <summary>True while posts wait to be sent.</summary>
    bool HasPending { get; }

    /// <summary>Queues a post; inside a store transaction it commits with the rest of it.</summary>
    void Add(GamesPost post);

    /// <summary>The posts waiting, oldest first.</summary>
    IReadOnlyList<GamesPost> Pending();

    /// <summary>Drops the oldest <paramref name="count"/> posts, once they were sent.</summary>
    void Remove(int count);
}

/// <summary>The outbox kept in the player's store under "GamesOutbox", one post a line.</summary>
public sealed class StoreGamesOutbox : IGamesOutbox
{
    /// <summary>Store key of the waiting posts.</summary>
    public const string Key = "GamesOutbox";

    // A win queues a handful; far more means something keeps failing, and the oldest go first.
    private const int MostKept = 200;

    private readonly PreferenceStore _store;
    private readonly Log? _log;

    public StoreGamesOutbox(PreferenceStore store, Log? log = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log;
    }

    public bool HasPending => _store.GetString(Key, "").Length > 0;

    public void Add(GamesPost post)
    {
        if (post.Id.Length == 0 || post.Id.AsSpan().IndexOfAny(" \t\r\n") >= 0)
        {
            throw new ArgumentException("a post names its board or achievement in one word", nameof(post));
        }

        var posts = new List<GamesPost>(Pending()) { post };
        if (posts.Count > MostKept)
        {
            posts.RemoveRange(0, posts.Count - MostKept);
        }

        Write(posts);
    }

    public IReadOnlyList<GamesPost> Pending()
    {
        string text = _store.GetString(Key, "");
        var posts = new List<GamesPost>();
        if (text.Length == 0)
        {
            return posts;
        }

        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 4
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int kind)
                && Enum.IsDefined((GamesPostKind)kind)
                && long.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
                && long.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long total))
            {
                posts.Add(new GamesPost((GamesPostKind)kind, parts[1], value, total));
            }
            else
            {
                _log?.Warning($"Skipping an unreadable post for the games service: {Engine.Web.OutsideText.ForLog(line, 80)}");
            }
        }

        return posts;
    }

    public void Remove(int count)
    {
        var posts = new List<GamesPost>(Pending());
        posts.RemoveRange(0, Math.Clamp(count, 0, posts.Count));
        Write(posts);
    }

    private void Write(List<GamesPost> posts)
    {
        if (posts.Count == 0)
        {
            _store.DeleteKey(Key);
            return;
        }

        var b = new StringBuilder();
        foreach (var p in posts)
        {
            b.Append(((int)p.Kind).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(p.Id).Append(' ')
                .Append(p.Value.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(p.Total.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        _store.SetString(Key, b.ToString());
    }
}
