using System.Text;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Game-controller mappings in the SDL text format ("GUID,name,a:b0,b:b1,...,platform:Linux"), for pads the
/// windowing layer's own list does not know. Read, in this order, from <c>assets/input/gamecontrollerdb.txt</c>
/// (a copy of the community database, when a package ships one), <c>gamecontrollerdb.txt</c> in the settings
/// folder (the player's own), and the SDL_GAMECONTROLLERCONFIG variable; a later mapping of the same pad wins.
/// </summary>
public static class PadMappings
{
    /// <summary>The file name looked for in the assets and in the settings folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The environment variable SDL's own games read too.</summary>
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    // The community file is about 600 KiB; anything far larger is not one.
    private const long MaxFileBytes = 4 << 20;

    /// <summary>The usable mapping lines of <paramref name="text"/>: comments, blank and malformed lines left out.</summary>
    public static List<string> Parse(string? text)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return lines;
        }

        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (IsMapping(line))
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    /// <summary>A 32-digit hexadecimal GUID, a name, then at least one "element:binding" pair.</summary>
    public static bool IsMapping(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Length < 36 || line[0] == '#' || line[32] != ',')
        {
            return false;
        }

        for (int i = 0; i < 32; i++)
        {
            if (!char.IsAsciiHexDigit(line[i]))
            {
                return false;
            }
        }

        int nameEnd = line.IndexOf(',', 33);
        return nameEnd > 33 && line.IndexOf(':', nameEnd) > nameEnd;
    }

    /// <summary>Every mapping from the three places, as one text, and where they came from (for the log).</summary>
    public static (string Text, int Count, string Sources) Gather(string assetsRoot, string? settingsFolder, Func<string, string?> env, Log log)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(log);
        var text = new StringBuilder();
        var sources = new List<string>();
        int count = 0;
        void Add(string what, string? content)
        {
            var lines = Parse(content);
            if (lines.Count == 0)
            {
                return;
            }

            foreach (var line in lines)
            {
                text.Append(line).Append('\n');
            }

            count += lines.Count;
            sources.Add($"{lines.Count} from {what}");
        }

        Add(Path.Combine(assetsRoot, "input", FileName), ReadFile(Path.Combine(assetsRoot, "input", FileName), log));
        if (settingsFolder is not null)
        {
            Add(Path.Combine(settingsFolder, FileName), ReadFile(Path.Combine(settingsFolder, FileName), log));
        }

        Add(Variable, env(Variable));
        return (text.ToString(), count, string.Join(", ", sources));
    }

    private static string? ReadFile(string path, Log log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                return null;
            }

            if (!info.Exists || info.Length > MaxFileBytes)
            {
                log.Warning($"The pad mappings {path} are not a file of at most {MaxFileBytes >> 20} MiB; left out");
                return null;
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read the pad mappings {path}: {e.Message}");
            return null;
        }
    }
}
