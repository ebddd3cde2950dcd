/*
 * Starts the built game as a child process with --edit on a shipped level and judges the run from
 * outside, by exit code, last output line, screenshot pixels and files on disk. Run builds the
 * command line, under xvfb-run when there is no display, and points the game at a temporary data
 * folder. The test reads the level's text before the run so that it can compare it afterwards.
 */
using System.Diagnostics;
using Curbside.Engine.Tests.Window;

namespace Curbside.Game.Tests.Editor;

/// <summary>The editor in a real window (under Xvfb here): a shipped level opened with --edit draws, and its file stays as it was.</summary>
[Collection("Window")]
public sealed class EditorWindowTests : IDisposable
{
    /// <summary>
    /// Passed to the game as --data-dir, so a level saved there by mistake can be found, and
    /// Dispose removes it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("curbside-editor-window").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [WindowFact]
    public void A_shipped_level_opened_for_editing_draws_its_lot_and_is_never_written()
    {
        string level = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "survival-04.json");
        string before = File.ReadAllText(level);
        string shot = Path.Combine(_data, "editor.png");
        var (code, stdout) = Run("--edit", level, "--frames", "30", "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.EndsWith("ran 30 frames", stdout.TrimEnd(), StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "no screenshot");

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The middle of the view shows the lot: many colours, not one clear colour behind the panels.
            var seen = new HashSet<int>();
            // Samples every fourth pixel of a 480 by 320 area, 120 columns by 80 rows, so 9,600
            // reads.
            for (int y = 200; y < 520; y += 4)
            {
                for (int x = 400; x < 880; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            Assert.True(seen.Count > 150, $"only {seen.Count} colours in the view: the lot was not drawn");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        Assert.Equal(before, File.ReadAllText(level));
        // GetFiles throws on a missing folder, so the existence check comes first; an absent or
        // empty folder passes.
        Assert.False(Directory.Exists(Path.Combine(_data, "levels")) && Directory.GetFiles(Path.Combine(_data, "levels"), "*.json").Length > 0, "nothing is saved unasked");
    }

    private (int Code, string Stdout) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        bool xvfb = !Display.HasDisplay && Display.XvfbRun is not null;
        var start = new ProcessStartInfo(xvfb ? Display.XvfbRun! : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_data);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the child runs, because a full one would block it and
        // WaitForExit would time out.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Kills the whole tree, since under xvfb-run the game is a descendant of the started
            // process.
            p.Kill(true);
            throw new TimeoutException("the window did not close within 120 s");
        }

        _ = err.Result;
        return (p.ExitCode, output.Result);
    }
}
