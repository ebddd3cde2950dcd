/*
 * Checks that killing a process in the middle of a save never leaves a damaged level file. In each
 * of 12 rounds RunAndKill starts the probe on a fresh folder, waits until it reports saves, and
 * kills it after a short random delay. The test then parses the file left behind and collects
 * problems over the rounds, so one failure does not hide the others.
 */
using System.Diagnostics;
using Curbside.Game.content.levels;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Editor;

/// <summary>A child saves a level over and over, two versions by turns, and is killed at random moments: the file is always one of them whole.</summary>
public class LevelSaveKillTests
{
    private readonly ITestOutputHelper _output;

    public LevelSaveKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_kill_while_saving_leaves_the_old_level_or_the_new_one_never_half()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");
        LevelKinds.RegisterAll();
        // The fixed seed repeats the same delays, though where a kill lands still depends on the
        // machine.
        var random = new Random(29);
        var problems = new List<string>();
        int kills = 0, sizes = 0;
        var seen = new HashSet<int>();
        for (int round = 0; round < 12; round++)
        {
            string dir = Directory.CreateTempSubdirectory("curbside-save-kill").FullName;
            try
            {
                int saved = RunAndKill(probe, dir, random);
                kills++;
                string file = Path.Combine(dir, CustomLevels.FolderName, "lot.json");
                if (!File.Exists(file))
                {
                    // A missing file is acceptable only if the child never reported a finished
                    // save.
                    if (saved > 0)
                    {
                        problems.Add($"round {round}: {saved} saves done but no file");
                    }

                    continue;
                }

                var parsed = LevelLoader.ParseFile(file, custom: true);
                if (!parsed.Ok)
                {
                    problems.Add($"round {round}: {parsed.Summary}");
                    continue;
                }

                seen.Add(parsed.Level!.Things.Count);
                sizes++;
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }

        _output.WriteLine($"{kills} kills, {sizes} files found whole, thing counts seen: {string.Join(", ", seen)}");
        Assert.Empty(problems);
        // Without this the test could pass with no file examined: of 12 kills, at least 6 must
        // leave a level that parses.
        Assert.True(sizes >= kills / 2, "most kills landed after the first save");
    }

    private static int RunAndKill(string probe, string dir, Random random)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add("levelsave");
        using var child = new Process { StartInfo = start };
        int saved = 0;
        var writing = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            // Releases the waiting test at the third reported save, when the child is well into
            // its loop.
            if (e.Data is not null && e.Data.StartsWith("saved ", StringComparison.Ordinal) && Interlocked.Increment(ref saved) == 3)
            {
                writing.Set();
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        writing.Wait(TimeSpan.FromSeconds(30));
        // The random number counts units of 100 nanoseconds, so the delay is below 30 ms; 150,000
        // gives 15 ms.
        var until = Stopwatch.GetTimestamp() + random.Next(0, 300_000) * Stopwatch.Frequency / 10_000_000;
        // Spins because a sleep is too coarse for delays this short.
        while (Stopwatch.GetTimestamp() < until)
        {
        }

        child.Kill(entireProcessTree: true);
        // Also waits for the redirected output to end, so the count returned is final.
        child.WaitForExit();
        return Volatile.Read(ref saved);
    }
}
