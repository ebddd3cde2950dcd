using System.Diagnostics;
using System.Globalization;

namespace Curbside;

/// <summary>
/// <c>--autoplay-all</c>: the autopilot plays all thirty levels, each in a process of its own (the game keeps its
/// run selection in process-wide fields), several at a time; prints one line per level in level order and last
/// "N/30 levels won". Exit code 0 only when every level was won.
/// </summary>
public static class AutoplayAll
{
    /// <summary>Levels per mode and modes.</summary>
    public const int LevelsPerMode = 10;

    public const int Modes = 3;

    /// <summary>Wall-clock seconds a level's process may take before it is stopped and counted as lost.</summary>
    public const int LevelTimeoutSeconds = 120;

    private static readonly string[] ModeNames = ["Survival", "Arena", "LapSystem"];

    private static readonly System.Text.RegularExpressions.Regex ResultLine = new(@"^level \d+ \w+ (won|lost) ", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Runs every level and writes the report; returns the exit code.</summary>
    public static int Run(RunOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        int total = LevelsPerMode * Modes;
        var results = new Task<string>[total];
        int parallel = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        using var slots = new SemaphoreSlim(parallel);
        for (int i = 0; i < total; i++)
        {
            int mode = (i / LevelsPerMode) + 1;
            int level = (i % LevelsPerMode) + 1;
            results[i] = Task.Run(async () =>
            {
                await slots.WaitAsync().ConfigureAwait(false);
                try
                {
                    return await PlayOne(mode, level, options.Seed).ConfigureAwait(false);
                }
                finally
                {
                    slots.Release();
                }
            });
        }

        int won = 0;
        for (int i = 0; i < total; i++)
        {
            string line = results[i].GetAwaiter().GetResult();
            if (line.Contains(" won ", StringComparison.Ordinal))
            {
                won++;
            }

            output.WriteLine(line);
            output.Flush();
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{won}/{total} levels won"));
        return won == total ? 0 : 1;
    }

    private static async Task<string> PlayOne(int mode, int level, int? seed)
    {
        int global = ((mode - 1) * LevelsPerMode) + level;
        string name = ModeNames[mode - 1];
        var start = SelfStart();
        foreach (var a in new[] { "--headless", "--autoplay", "--scene", Curbside.Game.foundation.SceneNames.GamePlay, "--mode", Num(mode), "--level", Num(level) })
        {
            start.ArgumentList.Add(a);
        }

        if (seed is int s)
        {
            start.ArgumentList.Add("--seed");
            start.ArgumentList.Add(Num(s));
        }

        using var p = Process.Start(start);
        if (p is null)
        {
            return $"level {global} {name} lost (could not start)";
        }

        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(LevelTimeoutSeconds));
        try
        {
            await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            return $"level {global} {name} lost (no result within {LevelTimeoutSeconds} s)";
        }

        string text = await stdout.ConfigureAwait(false);
        _ = await stderr.ConfigureAwait(false);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (ResultLine.IsMatch(line))
            {
                return line;
            }
        }

        return $"level {global} {name} lost (exit code {p.ExitCode}, no result)";
    }

    /// <summary>This program again: the app host directly, or the dotnet host with this assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(AutoplayAll).Assembly.Location);
        }

        return start;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
