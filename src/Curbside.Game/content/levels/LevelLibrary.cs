using Curbside.Engine.Core;

namespace Curbside.Game.content.levels;

/// <summary>Builds the thirty level objects of the gameplay scene from the level files, in global order.</summary>
public static class LevelLibrary
{
    private static readonly Dictionary<string, ((long, DateTime) Stamp, LevelParseResult Result)> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// One inactive object per global level 1–30 under <paramref name="parent"/>. A level whose file is missing or
    /// has problems gets an empty stand-in object (no <c>Level</c>) and one log line; the others are unaffected.
    /// </summary>
    public static List<Entity> BuildAll(Runtime runtime, Entity parent) => Build(runtime, parent, only: 0);

    /// <summary>
    /// Builds the one level a run plays (1–30) and leaves the other twenty-nine as empty, inactive stand-ins in their
    /// places: a scene only ever switches on the level it was loaded for, and the others cost memory for nothing.
    /// Zero builds all thirty.
    /// </summary>
    public static List<Entity> Build(Runtime runtime, Entity parent, int only)
    {
        var list = new List<Entity>(LevelCatalog.LevelCount);
        var missing = new List<string>();
        string folder = Path.Combine(runtime.Resources.AssetsRoot, LevelCatalog.Folder);
        for (int n = 1; n <= LevelCatalog.LevelCount; n++)
        {
            string file = LevelCatalog.FileNameOfGlobal(n);
            string path = Path.Combine(folder, file);
            Entity? built = null;
            if (only != 0 && n != only)
            {
                list.Add(StandIn(runtime, parent, file));
                continue;
            }

            if (!File.Exists(path))
            {
                missing.Add(file);
            }
            else
            {
                var parsed = Parsed(path);
                if (parsed.Level is null)
                {
                    runtime.Log.Error($"Level not loaded: {parsed.Summary}");
                }
                else
                {
                    built = LevelLoader.Build(runtime, parsed.Level, parent, out var problems);
                    if (built is null)
                    {
                        runtime.Log.Error($"Level not built: {problems[0]}{(problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "")}");
                    }
                }
            }

            list.Add(built ?? Unbuilt(runtime, parent, file));
        }

        if (missing.Count > 0)
        {
            runtime.Log.Warning($"{missing.Count} level file(s) missing, those levels stay unbuilt: {string.Join(", ", missing)}");
        }

        return list;
    }

    /// <summary>
    /// The file parsed, from a cache kept while the file's size and time stay the same: a replay reloads the scene
    /// without reading thirty files again.
    /// </summary>
    private static LevelParseResult Parsed(string path)
    {
        var info = new FileInfo(path);
        var stamp = (info.Length, info.LastWriteTimeUtc);
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var hit) && hit.Stamp == stamp)
            {
                return hit.Result;
            }
        }

        var result = LevelLoader.ParseFile(path);
        lock (Cache)
        {
            Cache[path] = (stamp, result);
        }

        return result;
    }

    private static Entity StandIn(Runtime runtime, Entity parent, string file) => Empty(runtime, parent, file, " (not this run)");

    private static Entity Unbuilt(Runtime runtime, Entity parent, string file) => Empty(runtime, parent, file, " (unbuilt)");

    private static Entity Empty(Runtime runtime, Entity parent, string file, string note)
    {
        var e = runtime.Create(Path.GetFileNameWithoutExtension(file) + note, parent);
        e.SetActive(false);
        return e;
    }
}
