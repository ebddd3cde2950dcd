namespace Curbside.Game.gamesservice.board;

/// <summary>The outbox of a game without a data folder: kept in memory, gone with the process.</summary>
public sealed class MemoryOutbox : IBoardOutbox
{
    private readonly List<BoardSubmission> _entries = new();
    private int _next;

    public int Count => _entries.Count;

    public bool Add(int level, double left, int steps, byte[] replay)
    {
        _entries.Add(new BoardSubmission("m" + (++_next).ToString(System.Globalization.CultureInfo.InvariantCulture), level, left, steps, replay));
        return true;
    }

    public BoardSubmission? Peek() => _entries.Count > 0 ? _entries[0] : null;

    public void Remove(string id) => _entries.RemoveAll(e => e.Id == id);
}
