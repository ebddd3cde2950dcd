namespace Curbside.Game.gamesservice.board;

/// <summary>A won run waiting to go to the leaderboard server: its claim and its replay file.</summary>
/// <param name="Id">The outbox's name for it, stable across restarts.</param>
/// <param name="Level">Global level 1–30.</param>
/// <param name="Left">Seconds the level timer had left at the win, exactly as the replay ends.</param>
/// <param name="Steps">The physics step the end screen opened at.</param>
/// <param name="Replay">The replay file's bytes.</param>
public sealed record BoardSubmission(string Id, int Level, double Left, int Steps, byte[] Replay);

/// <summary>
/// Where submissions wait until the server has answered them. Whatever <see cref="Add"/> returned from survives the
/// game being killed; an entry leaves only through <see cref="Remove"/>, after the server's answer. The server takes
/// the same replay from the same player once, so an entry sent again after a kill still counts once.
/// </summary>
public interface IBoardOutbox
{
    /// <summary>Entries waiting.</summary>
    int Count { get; }

    /// <summary>Keeps the submission durably; false when it could not be kept (logged).</summary>
    bool Add(int level, double left, int steps, byte[] replay);

    /// <summary>The oldest entry waiting, or null.</summary>
    BoardSubmission? Peek();

    /// <summary>Forgets an entry the server has answered; unknown ids are ignored.</summary>
    void Remove(string id);
}
