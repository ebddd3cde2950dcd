using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Platform;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Hosting;

/// <summary>Creates the engine with its store, log and platform, as both hosts do.</summary>
public static class EngineBootstrap
{
    /// <summary>
    /// Opens the store in the data folder (or memory), attaches the log file beside it, builds the runtime. The log
    /// is <paramref name="log"/>, else the options' own, else a new one.
    /// </summary>
    public static Runtime Create(HostOptions options, IPlatform? platform, bool headless, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        log ??= options.Log ?? new Log { Console = options.ConsoleLog };
        var store = OpenStore(options, log);
        return new Runtime(new RuntimeOptions
        {
            Log = log,
            Prefs = store,
            Analytics = OpenAnalytics(options, store, log),
            Platform = platform ?? new SystemPlatform(log),
            Seed = options.Seed,
            Headless = headless,
            AssetsRoot = options.AssetsRoot,
        });
    }

    /// <summary>"analytics.db" beside a store on disk; memory otherwise.</summary>
    public static Analytics.IAnalyticsService OpenAnalytics(HostOptions options, PreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(store);
        if (options.InMemoryStore || !store.IsPersistent)
        {
            return new Analytics.RecordingAnalytics();
        }

        return Analytics.AnalyticsStore.Open(DataFolder.Resolve(options.DataDir), log);
    }

    /// <summary>The store the options ask for, with the log file attached beside it when it is on disk.</summary>
    public static PreferenceStore OpenStore(HostOptions options, Log log)
    {
        if (options.InMemoryStore)
        {
            return PreferenceStore.InMemory(log);
        }

        DataFolder.MoveOldFiles(options.DataDir, log);
        var folder = DataFolder.Resolve(options.DataDir);
        var store = PreferenceStore.Open(folder, log);
        if (store.IsPersistent)
        {
            string logFolder = DataFolder.State(options.DataDir);
            try
            {
                Directory.CreateDirectory(logFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The log says so itself when it cannot open its file there.
                log.Debug($"Cannot create the log folder {logFolder}: {e.Message}");
            }

            log.AttachFile(Path.Combine(logFolder, "curbside.log"));
        }

        if (DataFolder.HomeProblem(options.DataDir) is { } problem)
        {
            log.Warning($"No usable home folder ({problem}): progress, settings and the log are kept in {folder}, which the system may empty; set HOME or use --data-dir");
        }

        log.Debug($"Progress in {folder}, settings in {DataFolder.Config(options.DataDir)}, the log in {DataFolder.State(options.DataDir)}");
        return store;
    }
}
