using System.Diagnostics;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Platform;

/// <summary>
/// The real machine: the system opener for addresses, found by absolute path (never in the working folder) and
/// started with an argument list, never through a shell.
/// </summary>
public sealed class SystemPlatform : IPlatform
{
    /// <summary>Openers tried in order on Linux and the BSDs, each with the arguments that come before the address.</summary>
    internal static readonly (string Name, string[] Arguments)[] UnixOpeners =
    [
        ("xdg-open", []),
        ("gio", ["open"]),
        ("kde-open", []),
        ("gnome-open", []),
        ("sensible-browser", []),
    ];

    private readonly Log _log;

    internal SystemPlatform(Log log) => _log = log;

    /// <inheritdoc/>
    public string ProductName => ProductInfo.ProductName;

    /// <inheritdoc/>
    public string ApplicationId => ProductInfo.ApplicationId;

    /// <summary>Set by the window host, which applies it to the screen saver.</summary>
    public bool ScreenMaySleep { get; set; } = true;

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        string address = uri!.AbsoluteUri;
        if (FindOpener(Environment.GetEnvironmentVariable("PATH"), IsExecutable) is not { } opener)
        {
            _log.Warning($"Could not open {address}: no program to open addresses was found on PATH (xdg-open or the like).");
            return false;
        }

        try
        {
            var start = new ProcessStartInfo(opener.Path) { UseShellExecute = false };
            foreach (var a in opener.Arguments)
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {address} with {opener.Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The program that opens addresses on this system, as an absolute path with its leading arguments, or null.
    /// Only absolute folders of <paramref name="pathVariable"/> are searched: an empty or relative entry (which would
    /// mean the working folder) is skipped.
    /// </summary>
    internal static (string Path, string[] Arguments)? FindOpener(string? pathVariable, Func<string, bool> isExecutable)
    {
        if (OperatingSystem.IsWindows())
        {
            var explorer = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
            return isExecutable(explorer) ? (explorer, []) : null;
        }

        if (OperatingSystem.IsMacOS())
        {
            return isExecutable("/usr/bin/open") ? ("/usr/bin/open", []) : null;
        }

        foreach (var (name, arguments) in UnixOpeners)
        {
            if (FindOnPath(name, pathVariable, isExecutable) is string path)
            {
                return (path, arguments);
            }
        }

        return null;
    }

    /// <summary>The first absolute folder of the search path holding an executable of the name, as a full path.</summary>
    internal static string? FindOnPath(string name, string? pathVariable, Func<string, bool> isExecutable)
    {
        foreach (var dir in (pathVariable ?? "").Split(Path.PathSeparator, StringSplitOptions.TrimEntries))
        {
            if (dir.Length == 0 || !Path.IsPathFullyQualified(dir))
            {
                continue;
            }

            var candidate = Path.Combine(dir, name);
            if (isExecutable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutable(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            if (OperatingSystem.IsWindows())
            {
                return true;
            }

            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
