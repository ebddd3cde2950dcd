using Curbside.Engine.Core;
using Curbside.Engine.Storage;

namespace Curbside.Game.content.levels;

/// <summary>One file in the player's own levels folder: the level when it is sound, else its first problem.</summary>
public sealed record CustomLevelEntry(string FileName, LevelFile? Level, string? Problem)
{
    /// <summary>The name its records are kept under: the file name without ".json".</summary>
    public string Key => Path.GetFileNameWithoutExtension(FileName);
}

/// <summary>
/// The player's own levels: JSON files in "levels" in the data folder, in the same format as the game's and
/// checked by the same validator (any file name; the number may be left out). Their records live under their own
/// keys, "Custom_<name>_Stars" and "Custom_<name>_Won", and never touch the thirty levels' progress.
/// </summary>
public static class CustomLevels
{
    public const string FolderName = "levels";

    /// <summary>Most files listed; the rest are left out with a log line.</summary>
    public const int MaxListed = 24;

    /// <summary>The folder for a data folder; null without one (progress kept in memory).</summary>
    public static string? Folder(string? dataFolder) => dataFolder is null ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>The stars record of a custom level.</summary>
    public static string StarsKey(string key) => $"Custom_{key}_Stars";

    /// <summary>Set to 1 once the level was won.</summary>
    public static string WonKey(string key) => $"Custom_{key}_Won";

    /// <summary>Every *.json in the folder, by name, each parsed and test-built; a missing folder lists nothing.</summary>
    public static IReadOnlyList<CustomLevelEntry> Scan(string? folder, string assetsRoot)
    {
        var list = new List<CustomLevelEntry>();
        if (folder is null || !Directory.Exists(folder))
        {
            return list;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            list.Add(new CustomLevelEntry(Path.GetFileName(folder), null, $"cannot be read: {e.Message}"));
            return list;
        }

        Array.Sort(files, StringComparer.Ordinal);
        LevelKinds.RegisterAll();
        using var log = new Engine.Diagnostics.Log { Console = false };
        using var runtime = new Runtime(new RuntimeOptions { Log = log, Headless = true, AssetsRoot = assetsRoot });
        for (int i = 0; i < files.Length && i < MaxListed; i++)
        {
            // One file, whatever is in it, never hides the others.
            try
            {
                list.Add(Check(runtime, files[i]));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                list.Add(new CustomLevelEntry(Path.GetFileName(files[i]), null, $"cannot be checked ({e.GetType().Name})"));
            }

            runtime.Tick(0f);
        }

        return list;
    }

    /// <summary>Parses and test-builds one file.</summary>
    public static CustomLevelEntry Check(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string name = Path.GetFileName(path);
        var parsed = LevelLoader.ParseFile(path, custom: true);
        if (parsed.Level is null || parsed.Problems.Count > 0)
        {
            return new CustomLevelEntry(name, null, parsed.Problems.Count > 0 ? parsed.Problems[0].ToString() : "cannot be read");
        }

        var built = LevelLoader.Build(runtime, parsed.Level, null, out var problems);
        if (built is null)
        {
            return new CustomLevelEntry(name, null, problems.Count > 0 ? problems[0].ToString() : "cannot be built");
        }

        runtime.Destroy(built);
        return new CustomLevelEntry(name, parsed.Level, null);
    }

    /// <summary>Keeps a win's stars (a record never falls) and marks the level won.</summary>
    public static void RecordWin(PreferenceStore store, string key, int stars)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Transaction(() =>
        {
            int stored = store.GetInt(StarsKey(key), 0);
            store.SetInt(StarsKey(key), Math.Clamp(Math.Max(stored, stars), 0, 3));
            store.SetInt(WonKey(key), 1);
        });
    }
}
