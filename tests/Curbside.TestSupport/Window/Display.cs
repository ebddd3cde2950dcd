namespace Curbside.Engine.Tests.Window;

/// <summary>Whether window tests can run here: a display, or xvfb-run to make one.</summary>
internal static class Display
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why window tests are skipped, or null when they can run.</summary>
    public static string? SkipReason => HasDisplay || XvfbRun is not null
        ? null
        : "no display: DISPLAY is not set and xvfb-run is not installed, so the window cannot open";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
