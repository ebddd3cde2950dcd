using System.Text;
using System.Text.Json.Nodes;
using Curbside.Engine.Storage;
using Curbside.Game.content.levels;

namespace Curbside.Game.editor;

/// <summary>
/// Where the editor keeps its files: levels go to "levels" in the data folder, written whole (a temporary file,
/// flushed to the disk, then renamed over the old one, so a kill leaves the old file or the new one); the autosave
/// goes to "editor-autosave.json" beside it and is removed when the editor closes cleanly, so one found at the next
/// opening was left by a crash.
/// </summary>
public static class EditorFiles
{
    public const string AutosaveName = "editor-autosave.json";

    /// <summary>Seconds between autosaves while there are changes.</summary>
    public const double AutosaveSeconds = 60;

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> whole; throws IOException (or UnauthorizedAccessException) on failure, leaving the old file.</summary>
    public static void WriteWhole(string path, string text) => WriteWhole(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole, as above.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);

        // Not "*.json": a temporary file left by a kill is never listed as a level.
        string temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".saving");

        // What an earlier copy killed mid-save left behind is of no use to anyone.
        foreach (var stale in Directory.GetFiles(folder, "." + Path.GetFileName(path) + ".*.saving"))
        {
            TryDelete(stale);
        }

        SafeFile.WriteWhole(path, stream => stream.Write(bytes), temp);
    }

    /// <summary>A file name in the folder for a level's title: "My Lot" gives "my-lot.json", then "my-lot-2.json" when taken.</summary>
    public static string FreeName(string folder, string title, string? keep = null)
    {
        var sb = new StringBuilder();
        foreach (char c in title.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                sb.Append(c);
            }
            else if (sb.Length > 0 && sb[^1] != '-')
            {
                sb.Append('-');
            }

            if (sb.Length >= 40)
            {
                break;
            }
        }

        string stem = sb.ToString().Trim('-');
        if (stem.Length == 0)
        {
            stem = "my-level";
        }

        string name = stem + ".json";
        for (int n = 2; File.Exists(Path.Combine(folder, name)) && !string.Equals(name, keep, StringComparison.Ordinal); n++)
        {
            name = $"{stem}-{n}.json";
        }

        return name;
    }

    /// <summary>Saves the level into the levels folder of <paramref name="dataFolder"/> under <paramref name="fileName"/>; returns the path.</summary>
    public static string Save(string dataFolder, string fileName, string json)
    {
        string folder = CustomLevels.Folder(dataFolder)!;
        string path = Path.Combine(folder, Path.GetFileName(fileName));
        WriteWhole(path, json);
        return path;
    }

    /// <summary>The plan picture beside a level file: "my-lot.json" has "my-lot.png".</summary>
    public static string ThumbnailPath(string levelPath) => Path.ChangeExtension(levelPath, ".png");

    public static string AutosavePath(string dataFolder) => Path.Combine(dataFolder, AutosaveName);

    /// <summary>Keeps the level and the name it will be saved under beside the levels, for a crash.</summary>
    public static void Autosave(string dataFolder, string fileName, string json)
    {
        var wrapper = new JsonObject { ["file"] = fileName, ["level"] = JsonNode.Parse(json) };
        WriteWhole(AutosavePath(dataFolder), wrapper.ToJsonString());
    }

    /// <summary>An autosave left behind (the file name it was for and the level's text), or null.</summary>
    public static (string FileName, string Json)? FindAutosave(string dataFolder)
    {
        string path = AutosavePath(dataFolder);
        if (!Curbside.Engine.Storage.SafeFile.TryReadText(path, LevelLoader.MaxFileBytes * 2, out string text, out _))
        {
            return null;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject o && o["file"]?.GetValue<string>() is string file && o["level"] is JsonObject level)
            {
                return (Path.GetFileName(file), level.ToJsonString());
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
        }

        return null;
    }

    public static void ClearAutosave(string dataFolder) => TryDelete(AutosavePath(dataFolder));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
