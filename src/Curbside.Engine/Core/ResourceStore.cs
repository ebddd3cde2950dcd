using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Core;

/// <summary>
/// Assets shipped beside the program: text and images under assets/Resources by path (with or without the
/// extension), and files elsewhere under assets/ (levels, fonts).
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".csv"];
    private readonly Log _log;

    /// <summary>
    /// A store reading under <paramref name="assetsRoot"/>, logging what it cannot read to <paramref name="log"/>.
    /// </summary>
    public ResourceStore(string assetsRoot, Log log)
    {
        AssetsRoot = assetsRoot;
        _log = log;
    }

    /// <summary>The assets folder.</summary>
    public string AssetsRoot { get; }

    /// <summary>assets/ beside the program, or the repository's assets/ when run from a source tree.</summary>
    public static string DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "levels")))
            {
                return candidate;
            }
        }

        return beside;
    }

    /// <summary>Full path of a file under assets/, refusing paths that climb out of it.</summary>
    public string? PathOf(string relative)
    {
        var root = Path.GetFullPath(AssetsRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
        {
            _log.Warning($"Refused asset path outside the assets folder: {relative}");
            return null;
        }

        return full;
    }

    /// <summary>Text of assets/Resources/{path}; null with a warning when it is missing.</summary>
    public string? LoadText(string path)
    {
        var file = FindResource(path, TextExtensions);
        if (file is null)
        {
            _log.Warning($"No text resource '{path}'.");
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException e)
        {
            _log.Warning($"Cannot read resource '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Bytes of assets/Resources/{path} (images and the like); null with a warning when missing.</summary>
    public byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = FindResource(path, extensions.Length == 0 ? [".png", ".jpg", ".jpeg"] : extensions);
        if (file is null)
        {
            _log.Warning($"No resource '{path}'.");
            return null;
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            _log.Warning($"Cannot read resource '{path}': {e.Message}");
            return null;
        }
    }

    private string? FindResource(string path, string[] extensions)
    {
        var baseFile = PathOf(Path.Combine("Resources", path));
        if (baseFile is null)
        {
            return null;
        }

        if (File.Exists(baseFile))
        {
            return baseFile;
        }

        foreach (var ext in extensions)
        {
            if (File.Exists(baseFile + ext))
            {
                return baseFile + ext;
            }
        }

        return null;
    }
}
