/*
 * Keeps won runs on disk between the win and the server's answer. Add writes a run under a name
 * that starts with the time, Peek sorts the names and hands out the first one that reads as a
 * claim, and Remove deletes it by the id Peek gave. No list of entries is held in memory: the
 * folder is read anew on each call, so runs left by an earlier process are found too. File errors
 * are caught and come back as false, null, 0 or a log line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Game.gamesservice.board;

/// <summary>
/// The outbox as files in the data folder's "board-outbox": one file per run, a JSON header line with the claim and
/// then the replay, written to a temporary name, flushed to the disk and renamed, so a kill leaves either the whole
/// entry or none. A file that is not one (damaged, too large, not a regular file) is set aside with a log line.
/// </summary>
public sealed class FolderOutbox : IBoardOutbox
{
    public const string FolderName = "board-outbox";

    /// <summary>
    /// Ends a waiting entry's name. Appending ".tmp" or ".damaged" takes a file out of the "*.run"
    /// searches, so neither Count nor Peek sees it.
    /// </summary>
    private const string Suffix = ".run";
    private readonly string _dir;
    private readonly Log _log;
    /// <summary>
    /// Raised atomically in Add, so two runs stamped at the same instant by this outbox still get
    /// different names.
    /// </summary>
    private int _counter;

    public FolderOutbox(string dataFolder, Log log)
    {
        _dir = Path.Combine(dataFolder, FolderName);
        _log = log;

        // A run being written when the game was killed never got its name; what is left of it goes.
        try
        {
            if (Directory.Exists(_dir))
            {
                foreach (var tmp in Directory.GetFiles(_dir, "*" + Suffix + ".tmp"))
                {
                    File.Delete(tmp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Leaderboard: could not clear half-written runs ({e.Message}).");
        }
    }

    public int Count
    {
        get
        {
            try
            {
                // Counts names without opening them, so a damaged file is included until Peek sets
                // it aside.
                return Directory.Exists(_dir) ? Directory.GetFiles(_dir, "*" + Suffix).Length : 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }
    }

    public bool Add(int level, double left, int steps, byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        try
        {
            Directory.CreateDirectory(_dir);
            // UTC with fixed-width fields, so that comparing the names as text puts them in time
            // order, which Peek relies on.
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fffffff", CultureInfo.InvariantCulture);
            string name = string.Create(CultureInfo.InvariantCulture, $"{stamp}-{Environment.ProcessId}-{Interlocked.Increment(ref _counter)}-level-{level}");
            string path = Path.Combine(_dir, name + Suffix);
            // The invariant culture keeps a decimal point in every locale, and R lets the exact
            // double be read back. Level 3, 12.5 seconds left and 900 steps give
            // {"level":3,"left":12.5,"steps":900} and a newline.
            var header = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{{\"level\":{level},\"left\":{left:R},\"steps\":{steps}}}\n"));
            SafeFile.WriteWhole(path, f =>
            {
                f.Write(header);
                f.Write(replay);
            }, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Leaderboard: could not keep the run for sending ({e.Message}); it is not sent.");
            return false;
        }
    }

    /// <summary>
    /// Leaves the entry in place, so repeated calls give the same run until Remove is called with
    /// its Id.
    /// </summary>
    public BoardSubmission? Peek()
    {
        string[] files;
        try
        {
            if (!Directory.Exists(_dir))
            {
                return null;
            }

            files = Directory.GetFiles(_dir, "*" + Suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // The stamp in the name sorts by time.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (Read(path, out string? problem) is { } entry)
            {
                return entry;
            }

            _log.Warning($"Leaderboard: the waiting run {Path.GetFileName(path)} is not usable ({problem}); it is set aside.");
            try
            {
                File.Move(path, path + ".damaged", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Leaderboard: could not set it aside ({e.Message}).");
                // The unusable file still has its name and would come first again, so the search
                // ends here; the next call starts over with it.
                return null;
            }
        }

        return null;
    }

    public void Remove(string id)
    {
        // The id becomes part of a path, so one that could point outside the folder is ignored.
        if (id.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal) || id.Contains('/', StringComparison.Ordinal) || id.Contains("..", StringComparison.Ordinal))
        {
            return;
        }

        try
        {
            File.Delete(Path.Combine(_dir, id + Suffix));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Leaderboard: could not remove the sent run {id} ({e.Message}); the server will take it as the same run.");
        }
    }

    /// <summary>
    /// Only reads and reports: on null, problem holds the reason, and Peek does the renaming.
    /// </summary>
    private static BoardSubmission? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            // Checked before the file is loaded, so an oversized one never fills memory. The extra
            // 4096 bytes leave room for the header line.
            if ((info.Attributes & FileAttributes.ReparsePoint) != 0 || info.Length > BoardProtocol.MaxReplayBytes + 4096)
            {
                problem = "not a regular file of a replay's size";
                return null;
            }

            byte[] all = File.ReadAllBytes(path);
            // The header holds no newline, so the first one ends it; later ones belong to the
            // replay.
            int nl = Array.IndexOf(all, (byte)'\n');
            // Covers both no newline (-1) and an empty header (0).
            if (nl <= 0)
            {
                problem = "no header line";
                return null;
            }

            using var doc = JsonDocument.Parse(all.AsMemory(0, nl));
            var h = doc.RootElement;
            if (h.ValueKind != JsonValueKind.Object || !h.TryGetProperty("level", out var l) || !l.TryGetInt32(out int level) || level is < 1 or > 30
                || !h.TryGetProperty("left", out var lf) || !lf.TryGetDouble(out double left) || !double.IsFinite(left)
                || !h.TryGetProperty("steps", out var st) || !st.TryGetInt32(out int steps))
            {
                problem = "the header is not a claim";
                return null;
            }

            // Dropping ".run" gives the id to which Remove adds it back. With the 35-byte header
            // for level 3, 12.5 and 900, nl is 35 and the replay starts at byte 36.
            return new BoardSubmission(Path.GetFileNameWithoutExtension(path), level, left, steps, all[(nl + 1)..]);
        }
        catch (JsonException)
        {
            problem = "the header is not JSON";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
