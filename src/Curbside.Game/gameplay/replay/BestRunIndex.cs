using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// The time left of each level's best run, kept beside the best runs in "best-runs.json" ({"12":33.5,...}), so
/// deciding whether a new run is the best reads a few bytes instead of the whole stored run. A level missing from
/// the index (a folder from before it, or a damaged index) is read once from its best run and noted.
/// </summary>
public static class BestRunIndex
{
    public const string FileName = "best-runs.json";

    /// <summary>An index larger than this is not one this game wrote.</summary>
    public const long MaxBytes = 64 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(ReplayFiles.Folder(dataFolder), FileName);

    /// <summary>Seconds left at the finish of the level's stored best run; null when there is none.</summary>
    public static double? Left(string dataFolder, int globalLevel, Log? log = null)
    {
        var index = Read(dataFolder, log);
        bool hasBest = File.Exists(ReplayFiles.BestPath(dataFolder, globalLevel));
        if (!hasBest)
        {
            return null;
        }

        if (index.TryGetValue(globalLevel, out double left))
        {
            return left;
        }

        // Not indexed yet: the stored run says, once.
        if (ReplayFiles.LoadBest(dataFolder, globalLevel, log)?.WinLeft is not double stored)
        {
            return null;
        }

        index[globalLevel] = stored;
        Write(dataFolder, index);
        return stored;
    }

    /// <summary>Notes the level's new best run.</summary>
    public static void Record(string dataFolder, int globalLevel, double left, Log? log = null)
    {
        var index = Read(dataFolder, log);
        index[globalLevel] = left;
        Write(dataFolder, index);
    }

    /// <summary>The index as stored; empty (with a logged line) when it is missing, too large or not an index.</summary>
    public static SortedDictionary<int, double> Read(string dataFolder, Log? log = null)
    {
        var index = new SortedDictionary<int, double>();
        string path = PathIn(dataFolder);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return index;
            }

            if (info.Attributes.HasFlag(FileAttributes.Directory) || info.Length > MaxBytes)
            {
                log?.Warning($"Replay: {FileName} is not an index of best runs; the best runs are read instead.");
                return index;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= 30
                    && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double left) && double.IsFinite(left) && left >= 0)
                {
                    index[level] = left;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log?.Warning($"Replay: {FileName} is not usable ({e.Message}); the best runs are read instead.");
            index.Clear();
        }

        return index;
    }

    private static void Write(string dataFolder, SortedDictionary<int, double> index)
    {
        string path = PathIn(dataFolder);
        SafeFile.WriteWhole(path, stream =>
        {
            using var w = new Utf8JsonWriter(stream);
            w.WriteStartObject();
            foreach (var (level, left) in index)
            {
                w.WriteNumber(level.ToString(CultureInfo.InvariantCulture), left);
            }

            w.WriteEndObject();
        });
    }
}
