using System.Globalization;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Engine.Web;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// The replays in the data folder's "replays": every run as "run-…-level-N.jsonl", the newest
/// <see cref="KeepRuns"/> kept, and the best winning run of each level (most time left) as "best-level-N.jsonl".
/// </summary>
public static class ReplayFiles
{
    public const string FolderName = "replays";

    public const int KeepRuns = 50;

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static string BestPath(string dataFolder, int globalLevel) =>
        Path.Combine(Folder(dataFolder), string.Create(CultureInfo.InvariantCulture, $"best-level-{globalLevel}.jsonl"));

    /// <summary>Writes the run, prunes the old ones and keeps it as the level's best when it beats the stored one. Returns its path, or null when it could not be written.</summary>
    public static string? Save(string dataFolder, ReplayTape tape, Log log)
    {
        ArgumentNullException.ThrowIfNull(tape);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            string dir = Folder(dataFolder);
            Directory.CreateDirectory(dir);
            CleanLeftovers(dataFolder, log);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"run-{stamp}-level-{tape.GlobalLevel}.jsonl"));
            WriteAtomically(path, tape);
            Prune(dir);
            if (Beats(tape, BestRunIndex.Left(dataFolder, tape.GlobalLevel, log)))
            {
                WriteAtomically(BestPath(dataFolder, tape.GlobalLevel), tape);
                BestRunIndex.Record(dataFolder, tape.GlobalLevel, tape.WinLeft!.Value, log);
            }

            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay: could not save the run ({e.Message}); it is not kept.");
            return null;
        }
    }

    /// <summary>True when the run is a win that leaves more time than the stored best (or there is none).</summary>
    public static bool IsBetter(ReplayTape run, ReplayTape? best)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.WinLeft is not double left || run.Truncated)
        {
            return false;
        }

        return best?.WinLeft is not double bestLeft || left > bestLeft;
    }

    /// <summary>True when the run is a win that leaves more time than the stored best's <paramref name="bestLeft"/> (null: none).</summary>
    public static bool Beats(ReplayTape run, double? bestLeft)
    {
        ArgumentNullException.ThrowIfNull(run);
        return run.WinLeft is double left && !run.Truncated && (bestLeft is not double b || left > b);
    }

    /// <summary>
    /// The stored best run of a level, or null (none or unusable). An unusable one (damaged, not a regular file,
    /// too large) is logged once and then passed over without being read again, until it changes.
    /// </summary>
    public static ReplayTape? LoadBest(string? dataFolder, int globalLevel, Log? log = null)
    {
        if (dataFolder is null)
        {
            return null;
        }

        string path = BestPath(dataFolder, globalLevel);
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing)
        {
            return null;
        }

        string stamp = Stamp(path, kind);
        lock (Unusable)
        {
            if (Unusable.TryGetValue(path, out string? known) && known == stamp)
            {
                return null;
            }
        }

        // A ghost only follows the poses, so the best run of an older version still serves.
        ReplayTape? tape = null;
        string? problem;
        if (SafeFile.TryReadText(path, ReplayTape.MaxFileBytes, out string text, out string readProblem))
        {
            tape = ReplayTape.Parse(text, out problem);
        }
        else
        {
            problem = readProblem;
        }

        if (tape is null)
        {
            lock (Unusable)
            {
                Unusable[path] = stamp;
            }

            log?.Warning($"Replay: the best run of level {globalLevel} is not usable ({problem}); the level plays without its ghost.");
            return null;
        }

        return tape;
    }

    /// <summary>Reads a replay file; null with the problem when it cannot be played (another version's says which).</summary>
    public static ReplayTape? Load(string path, out string? problem)
    {
        if (!SafeFile.TryReadText(path, ReplayTape.MaxFileBytes, out string text, out string readProblem))
        {
            problem = $"cannot read the replay {OutsideText.ForLog(path)}: {readProblem}";
            return null;
        }

        var tape = ReplayTape.Parse(text, out problem);
        if (tape is null)
        {
            problem = $"the replay {OutsideText.ForLog(path)} cannot be played: {problem}";
            return null;
        }

        problem = VersionProblem(tape);
        return problem is null ? tape : null;
    }

    /// <summary>
    /// Removes the temporary files that a kill in the middle of a save leaves behind. Only ones untouched for a
    /// minute go, so a save still being written is never pulled from under its writer.
    /// </summary>
    public static int CleanLeftovers(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string dir = Folder(dataFolder);
        int removed = 0;
        try
        {
            if (!Directory.Exists(dir))
            {
                return 0;
            }

            var before = DateTime.UtcNow - LeftoverAge;
            foreach (var tmp in Directory.EnumerateFiles(dir, "*.jsonl.tmp"))
            {
                if (File.GetLastWriteTimeUtc(tmp) < before)
                {
                    File.Delete(tmp);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay: could not clear the unfinished saves in {dir} ({e.Message}).");
        }

        return removed;
    }

    /// <summary>How long an unfinished save is left alone before <see cref="CleanLeftovers"/> removes it.</summary>
    public static TimeSpan LeftoverAge { get; set; } = TimeSpan.FromMinutes(1);

    // The best files found unusable, with the size and time they had: a changed file is read again.
    private static readonly Dictionary<string, string> Unusable = new(StringComparer.Ordinal);

    private static string Stamp(string path, FileKind kind)
    {
        try
        {
            var info = new FileInfo(path);
            return kind == FileKind.Regular
                ? string.Create(CultureInfo.InvariantCulture, $"{info.Length}:{info.LastWriteTimeUtc.Ticks}")
                : kind.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return kind.ToString();
        }
    }

    /// <summary>Why a tape cannot be played here: it was recorded by another version. A hand-written one naming none plays.</summary>
    public static string? VersionProblem(ReplayTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        return tape.Version is null || tape.Version == ReplayDirector.GameVersion
            ? null
            : $"this replay was recorded by Curbside {tape.Version} and cannot be played by {ReplayDirector.GameVersion}: the run would not come out the same";
    }

    // Flushed to the disk before the rename, so a power cut never leaves the name on an empty or partial file.
    private static void WriteAtomically(string path, ReplayTape tape) => SafeFile.WriteWhole(path, stream =>
    {
        using var w = new StreamWriter(stream, leaveOpen: true);
        tape.Write(w);
    });

    private static void Prune(string dir)
    {
        var runs = Directory.GetFiles(dir, "run-*.jsonl");
        if (runs.Length <= KeepRuns)
        {
            return;
        }

        // The stamp in the name sorts by time.
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - KeepRuns; i++)
        {
            File.Delete(runs[i]);
        }
    }
}
