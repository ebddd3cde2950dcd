namespace Curbside.Engine.Storage;

/// <summary>
/// Where the player's files live. With a folder given (<c>--data-dir</c>) everything is kept there. Otherwise, on
/// Linux: progress in $XDG_DATA_HOME/curbside (~/.local/share/curbside), the window's settings in
/// $XDG_CONFIG_HOME/curbside (~/.config/curbside) and the log in $XDG_STATE_HOME/curbside (~/.local/state/curbside);
/// on Windows progress and settings in %APPDATA%\Curbside and the log in %LOCALAPPDATA%\Curbside; on macOS
/// ~/Library/Application Support/Curbside and ~/Library/Logs/Curbside. Without a usable home folder the files go to
/// a folder of the user's own under the system's temporary folder, and <see cref="HomeProblem(string?)"/> says why.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder of the progress store and everything that goes with it (replays, levels, screenshots).</summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>The folder of the settings kept outside the store (the window's size and mode).</summary>
    public static string Config(string? overrideDir) => Config(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>The folder of the log.</summary>
    public static string State(string? overrideDir) => State(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>Why the home folder cannot be used (so the files sit in the temporary folder), or null when it can.</summary>
    public static string? HomeProblem(string? overrideDir) => HomeProblem(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> env) =>
        Given(overrideDir) ?? Place(env, "XDG_DATA_HOME", [".local", "share"], Environment.SpecialFolder.ApplicationData, ["Library", "Application Support"]);

    internal static string Config(string? overrideDir, Func<string, string?> env) =>
        Given(overrideDir) ?? Place(env, "XDG_CONFIG_HOME", [".config"], Environment.SpecialFolder.ApplicationData, ["Library", "Application Support"]);

    internal static string State(string? overrideDir, Func<string, string?> env) =>
        Given(overrideDir) ?? Place(env, "XDG_STATE_HOME", [".local", "state"], Environment.SpecialFolder.LocalApplicationData, ["Library", "Logs"]);

    internal static string? HomeProblem(string? overrideDir, Func<string, string?> env)
    {
        if (Given(overrideDir) is not null || OperatingSystem.IsWindows() || !IsTemporary(Resolve(null, env)))
        {
            return null;
        }

        Home(env, out string? problem);
        return problem;
    }

    /// <summary>True for the stand-in folder under the temporary folder, used when there is no usable home.</summary>
    public static bool IsTemporary(string? folder) =>
        folder is not null && string.Equals(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), TempHome().TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    /// <summary>
    /// Moves the files of an older layout, once, to where this version keeps them: the window's settings and the log
    /// out of the progress folder on Linux and Windows, the whole folder from ~/.config/Curbside on macOS. A file
    /// already at the new place is never overwritten (the old one then stays where it was). Does nothing with a
    /// folder given. Never throws: a move that fails is logged and the old file stays in use where it is.
    /// </summary>
    public static void MoveOldFiles(string? overrideDir, Diagnostics.Log log) => MoveOldFiles(overrideDir, log, Environment.GetEnvironmentVariable);

    internal static void MoveOldFiles(string? overrideDir, Diagnostics.Log log, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Given(overrideDir) is not null || Legacy(env) is not { } old)
        {
            return;
        }

        string data = Resolve(null, env);
        try
        {
            if (!string.Equals(old, data, StringComparison.Ordinal) && Directory.Exists(old) && !Directory.Exists(data))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(data)!);
                Directory.Move(old, data);
                log.Info($"Moved the game's files from {old} to {data}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not move the game's files from {old} to {data}: {e.Message}");
            return;
        }

        MoveFile(data, Config(null, env), "window.json", log);
        MoveFile(data, State(null, env), "curbside.log", log);
        MoveFile(data, State(null, env), "curbside.log.1", log);
    }

    private static void MoveFile(string fromFolder, string toFolder, string name, Diagnostics.Log log)
    {
        string from = Path.Combine(fromFolder, name), to = Path.Combine(toFolder, name);
        if (string.Equals(from, to, StringComparison.Ordinal) || !File.Exists(from) || File.Exists(to))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(toFolder);
            File.Move(from, to, overwrite: false);
            log.Info($"Moved {from} to {to}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not move {from} to {to}: {e.Message}");
        }
    }

    /// <summary>The folder every file went to before they were split by kind: where a one-time move starts from.</summary>
    internal static string? Legacy(Func<string, string?> env)
    {
        if (OperatingSystem.IsMacOS())
        {
            // The framework's application-data folder on macOS is ~/.config.
            return Home(env, out _) is { } home ? Path.Combine(home, ".config", "Curbside") : null;
        }

        return Resolve(null, env);
    }

    private static string? Given(string? overrideDir) => string.IsNullOrWhiteSpace(overrideDir) ? null : Path.GetFullPath(overrideDir);

    private static string Place(Func<string, string?> env, string xdgVariable, string[] xdgDefault, Environment.SpecialFolder windows, string[] mac)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(windows, Environment.SpecialFolderOption.DoNotVerify), "Curbside");
        }

        if (!OperatingSystem.IsMacOS())
        {
            var xdg = env(xdgVariable);
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "curbside");
            }
        }

        if (Home(env, out _) is not { } home)
        {
            return TempHome();
        }

        return OperatingSystem.IsMacOS()
            ? Path.Combine([home, .. mac, "Curbside"])
            : Path.Combine([home, .. xdgDefault, "curbside"]);
    }

    /// <summary>$HOME when it names an existing folder by an absolute path; else null and why.</summary>
    private static string? Home(Func<string, string?> env, out string? problem)
    {
        var home = env("HOME");
        problem = string.IsNullOrWhiteSpace(home) ? "HOME is not set"
            : !Path.IsPathRooted(home) ? $"HOME ({home}) is not an absolute path"
            : !Directory.Exists(home) ? $"the home folder {home} does not exist"
            : null;
        return problem is null ? home : null;
    }

    // One folder per user, so two accounts on one machine never share (or lock each other out of) a store.
    private static string TempHome() => Path.Combine(Path.GetTempPath(), $"curbside-{Environment.UserName}");
}
