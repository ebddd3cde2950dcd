/*
 * Starts the built game as a child process on a test display, presses keys there and learns the
 * outcome from its stderr log, its data folder and its exit code. Each test waits for the first
 * drawn frame before it touches the keyboard, then for proof that the key was handled, then sends
 * SIGTERM and waits for the exit. The settings file is read only after that. Output arrives on
 * other threads, so events and a lock hand it to the test thread.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Tests.Window;

/// <summary>The host's own keys, pressed on a real (virtual) keyboard, and a clean exit when the system asks it to stop.</summary>
[Collection("Window")]
public sealed class WindowKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and finds no
    /// window.json left by the other.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "curbside-keys-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept apart from the data folder so that a file dropped in the current directory can be
    /// noticed.
    /// </summary>
    private readonly string _workingDir = Path.Combine(Path.GetTempPath(), "curbside-cwd-" + Guid.NewGuid().ToString("N"));

    public WindowKeysTests()
    {
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_workingDir);
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _data, _workingDir })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [KeyboardWindowFact]
    public void F12_saves_a_shot_in_the_data_folder_F11_is_remembered_Escape_stays_and_a_stop_signal_exits_cleanly()
    {
        using var display = TestDisplay.Open();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _workingDir,
        };
        // Setting the environment and redirecting the streams both need UseShellExecute to be
        // false.
        start.Environment["DISPLAY"] = display.Name;
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Curbside.dll"), "--scene", "showcase", "--data-dir", _data })
        {
            start.ArgumentList.Add(a);
        }

        using var game = Process.Start(start)!;
        var lines = new List<string>();
        var firstFrame = new ManualResetEventSlim();
        var fullscreen = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the stream and is not a line.
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }
            }
        };

        // The log's lines come on stderr; stdout keeps only the run's last line.
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("First frame drawn", StringComparison.Ordinal) == true)
            {
                firstFrame.Set();
            }

            if (e.Data?.Contains("Fullscreen on", StringComparison.Ordinal) == true)
            {
                fullscreen.Set();
            }
        };
        // Both streams must be read while the game runs: a full pipe would block its next write
        // and hang it.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the window never drew a frame");
            Thread.Sleep(500);
            display.Tap(TestDisplay.F12);
            // The key is handled in the other process at its own pace, so the folder is polled
            // until the picture is there.
            Assert.True(WaitFor(() => Directory.GetFiles(_data, "screenshot-*.png").Length == 1, 15), "no screenshot in the data folder");
            // Escape first: by the time the window has acted on the later F11, it has seen Escape too.
            display.Tap(TestDisplay.Escape);
            display.Tap(TestDisplay.F11);
            Assert.True(fullscreen.Wait(TimeSpan.FromSeconds(30)), "F11 never switched to fullscreen");
            Assert.False(game.HasExited, "Escape closed the game");
            // 15 is SIGTERM; the call returns 0 when the signal was sent, which does not yet mean
            // the game has stopped.
            Assert.Equal(0, Kill(game.Id, 15));
            Assert.True(game.WaitForExit(30_000), "the game did not stop after SIGTERM");
            // The wait with a time limit can return before the last output callbacks have run.
            // This one also waits for the end of the streams, so the list of lines is complete.
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(true);
            }
        }

        // A process brought down by the signal itself would show 143 (128 + 15), so zero means
        // that the game closed in its own way.
        Assert.Equal(0, game.ExitCode);
        lock (lines)
        {
            // Single fails on no line as well as on a second one, which holds stdout to the
            // closing line alone.
            Assert.Equal("ran ", Assert.Single(lines)[..4]);
        }

        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(_data, "window.json")), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_workingDir));
    }

    /// <summary>
    /// Polls every 100 ms until the condition holds or the time is up. The check after the loop
    /// catches a condition that came true during the last sleep.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }

    [KeyboardWindowFact]
    public void Alt_and_enter_switch_to_fullscreen_like_F11_and_it_is_remembered()
    {
        using var display = TestDisplay.Open();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _workingDir,
        };
        start.Environment["DISPLAY"] = display.Name;
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Curbside.dll"), "--scene", "showcase", "--data-dir", _data, "--quality", "low" })
        {
            start.ArgumentList.Add(a);
        }

        using var game = Process.Start(start)!;
        var firstFrame = new ManualResetEventSlim();
        var fullscreen = new ManualResetEventSlim();
        // Nothing on stdout is checked here, but it still has to be drained.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("First frame drawn", StringComparison.Ordinal) == true)
            {
                firstFrame.Set();
            }

            if (e.Data?.Contains("Fullscreen on", StringComparison.Ordinal) == true)
            {
                fullscreen.Set();
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the window never drew a frame");
            Thread.Sleep(500);
            display.Chord(TestDisplay.AltLeft, TestDisplay.Return);
            Assert.True(fullscreen.Wait(TimeSpan.FromSeconds(30)), "Alt+Enter never switched to fullscreen");
            Assert.Equal(0, Kill(game.Id, 15));
            Assert.True(game.WaitForExit(30_000), "the game did not stop after SIGTERM");
            game.WaitForExit();
        }
        finally
        {
            // Reached with the game still running only when a check or wait above failed; killing
            // the tree keeps it from outliving the test.
            if (!game.HasExited)
            {
                game.Kill(true);
            }
        }

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(_data, "window.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which no program can catch, so a polite stop has to go
    /// through libc. This ties the tests to Unix-like systems.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
