/*
 * Checks where the game's data, settings and log folders are placed on Linux, and how files from
 * the older single-folder layout are moved. DataFolder takes its environment as a function, so Env
 * can feed it made-up variables while the real ones stay untouched. A throwaway home folder,
 * created by the constructor and deleted by Dispose, backs the cases that need real files. The two
 * attributes skip these tests on other platforms.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

/// <summary>A theory about the XDG folders; skipped, with the reason, where the platform keeps its own folders.</summary>
public sealed class XdgTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A null Skip lets xUnit run the test; any text skips it and is shown as the reason.
    /// </summary>
    public XdgTheoryAttribute() => Skip = OperatingSystem.IsLinux() ? null : "the XDG folders are used on Linux only";
}

/// <summary>A fact about the XDG folders; skipped, with the reason, where the platform keeps its own folders.</summary>
public sealed class XdgFactAttribute : FactAttribute
{
    public XdgFactAttribute() => Skip = OperatingSystem.IsLinux() ? null : "the XDG folders are used on Linux only";
}

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from sharing
    /// a home.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "curbside-home-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Console = false };

    public DataFolderTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// An XDG variable that is relative or empty counts as unset. The last row shows that a missing
    /// home is no problem once all three variables are given, because nothing then depends on HOME.
    /// </summary>
    [XdgTheory]
    [InlineData("{home}", null, null, null, "{home}/.local/share/curbside", "{home}/.config/curbside", "{home}/.local/state/curbside", null)]
    [InlineData("{home}", "/x/data", "/x/config", "/x/state", "/x/data/curbside", "/x/config/curbside", "/x/state/curbside", null)]
    [InlineData("{home}", "relative/data", "", "relative", "{home}/.local/share/curbside", "{home}/.config/curbside", "{home}/.local/state/curbside", null)]
    [InlineData("/nonexistent", null, null, null, "{temp}", "{temp}", "{temp}", "the home folder /nonexistent does not exist")]
    [InlineData(null, null, null, null, "{temp}", "{temp}", "{temp}", "HOME is not set")]
    [InlineData("home", null, null, null, "{temp}", "{temp}", "{temp}", "HOME (home) is not an absolute path")]
    [InlineData("/nonexistent", "/x/data", "/x/config", "/x/state", "/x/data/curbside", "/x/config/curbside", "/x/state/curbside", null)]
    public void Files_go_to_the_XDG_folders_and_without_a_usable_home_to_a_temporary_folder_with_the_reason(
        string? home, string? dataHome, string? configHome, string? stateHome, string data, string config, string state, string? problem)
    {
        // Attribute arguments must be constants, so the rows carry {home} and {temp} and the real
        // paths are filled in here.
        var env = Env(home?.Replace("{home}", _home, StringComparison.Ordinal), dataHome, configHome, stateHome);
        string temp = Path.Combine(Path.GetTempPath(), "curbside-" + Environment.UserName);
        string Expand(string p) => p.Replace("{home}", _home, StringComparison.Ordinal).Replace("{temp}", temp, StringComparison.Ordinal);

        Assert.Equal(Expand(data), DataFolder.Resolve(null, env));
        Assert.Equal(Expand(config), DataFolder.Config(null, env));
        Assert.Equal(Expand(state), DataFolder.State(null, env));
        Assert.Equal(problem, DataFolder.HomeProblem(null, env));
        // The fake home itself lies under the temporary path and also starts with "curbside-", so
        // IsTemporary must recognise the fallback folder more exactly than by that prefix.
        Assert.Equal(problem is not null, DataFolder.IsTemporary(DataFolder.Resolve(null, env)));
    }

    [XdgFact]
    public void A_folder_given_holds_everything_whatever_HOME_says()
    {
        // With no variables at all HomeProblem would normally complain; the given folder makes
        // HOME irrelevant, so it returns null.
        var env = Env(null, null, null, null);
        string given = Path.Combine(_home, "given");
        Assert.All([DataFolder.Resolve(given, env), DataFolder.Config(given, env), DataFolder.State(given, env)], f => Assert.Equal(given, f));
        Assert.Null(DataFolder.HomeProblem(given, env));
    }

    [XdgFact]
    public void The_window_settings_and_the_log_move_once_out_of_the_progress_folder_and_nothing_is_lost()
    {
        var env = Env(_home, null, null, null);
        string data = Path.Combine(_home, ".local", "share", "curbside");
        Directory.CreateDirectory(data);
        string[] names = ["prefs.db", "window.json", "curbside.log", "curbside.log.1"];
        foreach (var name in names)
        {
            File.WriteAllText(Path.Combine(data, name), "old " + name);
        }

        // A log already at the new place (from a newer run) is kept, and the old one stays where it was.
        string state = Path.Combine(_home, ".local", "state", "curbside");
        Directory.CreateDirectory(state);
        File.WriteAllText(Path.Combine(state, "curbside.log.1"), "new log");

        // The second call must find nothing left to do and must not fail on files that have
        // already gone.
        DataFolder.MoveOldFiles(null, _log, env);
        DataFolder.MoveOldFiles(null, _log, env);

        Assert.Equal("old prefs.db", File.ReadAllText(Path.Combine(data, "prefs.db")));
        // The config folder was not created above, so the move has to create it.
        Assert.Equal("old window.json", File.ReadAllText(Path.Combine(_home, ".config", "curbside", "window.json")));
        Assert.Equal("old curbside.log", File.ReadAllText(Path.Combine(state, "curbside.log")));
        Assert.Equal("new log", File.ReadAllText(Path.Combine(state, "curbside.log.1")));
        // Both copies of this log survive: a taken destination stops the move, and neither file is
        // overwritten or deleted.
        Assert.Equal("old curbside.log.1", File.ReadAllText(Path.Combine(data, "curbside.log.1")));
        Assert.False(File.Exists(Path.Combine(data, "window.json")));
        // The log spans both calls, so two entries mean window.json and curbside.log moved once
        // each. The progress database and the blocked log add none.
        Assert.Equal(2, _log.Entries.Count(e => e.Message.StartsWith("Moved ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Any variable not listed reads as unset, so a lookup of something unexpected cannot pick up
    /// the machine's own value.
    /// </summary>
    private static Func<string, string?> Env(string? home, string? data, string? config, string? state) => name => name switch
    {
        "HOME" => home,
        "XDG_DATA_HOME" => data,
        "XDG_CONFIG_HOME" => config,
        "XDG_STATE_HOME" => state,
        _ => null,
    };
}
