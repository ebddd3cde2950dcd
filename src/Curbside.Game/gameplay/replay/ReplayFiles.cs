using System.Globalization;
using Curbside.Engine.Diagnostics;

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

    /// <summary>The stored best run of a level, or null (none or unreadable).</summary>
    public static ReplayTape? LoadBest(string? dataFolder, int globalLevel, Log? log = null)
    {
        if (dataFolder is null)
        {
            return null;
        }

        string path = BestPath(dataFolder, globalLevel);
        if (!File.Exists(path))
        {
            return null;
        }

        // A ghost only follows the poses, so the best run of an older version still serves.
        string? problem;
        ReplayTape? tape;
        try
        {
            tape = ReplayTape.Parse(File.ReadAllText(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            tape = null;
            problem = e.Message;
        }

        if (tape is null)
        {
            log?.Warning($"Replay: the best run of level {globalLevel} is not usable ({problem}).");
            return null;
        }

        return tape;
    }

    /// <summary>Reads a replay file; null with the problem when it cannot be played (another version's says which).</summary>
    public static ReplayTape? Load(string path, out string? problem)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }

        var tape = ReplayTape.Parse(text, out problem);
        if (tape is null)
        {
            return null;
        }

        problem = VersionProblem(tape);
        return problem is null ? tape : null;
    }

    /// <summary>Why a tape cannot be played here: it was recorded by another version. A hand-written one naming none plays.</summary>
    public static string? VersionProblem(ReplayTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        return tape.Version is null || tape.Version == ReplayDirector.GameVersion
            ? null
            : $"this replay was recorded by Curbside {tape.Version} and cannot be played by {ReplayDirector.GameVersion}: the run would not come out the same";
    }

    private static void WriteAtomically(string path, ReplayTape tape)
    {
        string tmp = path + ".tmp";
        using (var w = new StreamWriter(tmp))
        {
            tape.Write(w);
        }

        File.Move(tmp, path, overwrite: true);
    }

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
