using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Game.content.levels;

/// <summary>Checks every level file: it parses, names known kinds and fields, and its things build; and that all thirty are there.</summary>
public static class LevelCheck
{
    /// <summary>Checks the files under {assetsRoot}/levels; writes one line per problem; returns the problem count.</summary>
    public static int Run(string assetsRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        LevelKinds.RegisterAll();
        string folder = Path.Combine(assetsRoot, LevelCatalog.Folder);
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"levels: no folder {folder}");
            return 1;
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        int problems = 0;
        int ok = 0;
        using var log = new Log { Console = false };
        using var runtime = new Runtime(new RuntimeOptions { Log = log, Headless = true, AssetsRoot = assetsRoot });
        foreach (var path in files)
        {
            var result = LevelLoader.ParseFile(path);
            foreach (var p in result.Problems)
            {
                output.WriteLine(p.ToString());
                problems++;
            }

            if (result.Level is null)
            {
                continue;
            }

            var built = LevelLoader.Build(runtime, result.Level, null, out var buildProblems);
            foreach (var p in buildProblems)
            {
                output.WriteLine(p.ToString());
                problems++;
            }

            if (built is not null)
            {
                runtime.Destroy(built);
                ok++;
            }

            runtime.Tick(0f);
        }

        // The scene needs all thirty: a level without its file would stay unbuilt.
        for (int n = 1; n <= LevelCatalog.LevelCount; n++)
        {
            string file = LevelCatalog.FileNameOfGlobal(n);
            if (!File.Exists(Path.Combine(folder, file)))
            {
                output.WriteLine($"{file}: missing (global level {n})");
                problems++;
            }
        }

        output.WriteLine($"levels: {ok} of {files.Length} file(s) sound, {problems} problem(s)");
        return problems;
    }

    /// <summary>
    /// Checks a folder of the player's own levels (any file names, no set of thirty): one line per problem and a
    /// summary; returns the problem count (a missing or empty folder counts as one).
    /// </summary>
    public static int RunFolder(string folder, string assetsRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"levels: no folder {folder}");
            return 1;
        }

        LevelKinds.RegisterAll();
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            output.WriteLine($"levels: no level files (*.json) in {folder}");
            return 1;
        }

        int problems = 0;
        int ok = 0;
        using var log = new Log { Console = false };
        using var runtime = new Runtime(new RuntimeOptions { Log = log, Headless = true, AssetsRoot = assetsRoot });
        foreach (var path in files)
        {
            var result = LevelLoader.ParseFile(path, custom: true);
            foreach (var p in result.Problems)
            {
                output.WriteLine(p.ToString());
                problems++;
            }

            if (result.Level is null || result.Problems.Count > 0)
            {
                continue;
            }

            var built = LevelLoader.Build(runtime, result.Level, null, out var buildProblems);
            foreach (var p in buildProblems)
            {
                output.WriteLine(p.ToString());
                problems++;
            }

            if (built is not null)
            {
                runtime.Destroy(built);
                ok++;
            }

            runtime.Tick(0f);
        }

        output.WriteLine($"levels: {ok} of {files.Length} file(s) sound, {problems} problem(s)");
        return problems;
    }
}
