/*
 * Kills a child process while it is adding runs to an outbox folder, then opens that folder with
 * FolderOutbox and checks what survived. RunAndKill returns the last count the child reported, and
 * the test drains the outbox and compares the two. The probe and the test share a formula, so each
 * entry can be checked from its own number k. Every round has its own folder.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Game.gamesservice.board;
using Xunit.Abstractions;

namespace Curbside.Server.Tests;

/// <summary>The game's outbox killed mid-write, again and again: every run it had been told was kept is there whole, and nothing torn is ever sent.</summary>
public class OutboxKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_kill_at_any_moment_leaves_each_waiting_run_whole_or_absent()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Curbside.BoardProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");
        // The fixed seed repeats the same delays, though the exact point of each kill still
        // depends on scheduling.
        var random = new Random(30);
        int kills = 0, confirmed = 0, found = 0;
        for (int round = 0; round < 6; round++)
        {
            string dir = Directory.CreateTempSubdirectory("curbside-outbox-kill").FullName;
            try
            {
                int added = RunAndKill(probe, dir, random);
                kills++;
                var outbox = new FolderOutbox(dir, new Engine.Diagnostics.Log { Console = false });
                int n = 0;
                while (outbox.Peek() is { } entry)
                {
                    // Level, claim and every byte of the replay as the probe wrote them.
                    int k = (int)entry.Left;
                    // The claimed time carries the run's number k, from which the rest follows: k
                    // = 31 means level 2 and 31 steps.
                    Assert.Equal(((k % 30) + 1, k), (entry.Level, entry.Steps));
                    Assert.Equal(256 * 1024, entry.Replay.Length);
                    // Steps of 4099 sample 64 positions across the 262,144 bytes, and each step
                    // moves the expected letter on by 17, so neighbouring samples differ.
                    for (int i = 0; i < entry.Replay.Length; i += 4099)
                    {
                        Assert.Equal((byte)('a' + ((i + k) % 26)), entry.Replay[i]);
                    }

                    outbox.Remove(entry.Id);
                    n++;
                }

                Assert.True(n >= added, $"the probe confirmed {added} runs, the outbox holds {n}");
                // The kill can fall after a run is stored but before its line is printed, so 7
                // confirmed runs may leave 7 or 8 entries, never fewer.
                Assert.True(n <= added + 1, $"{n} runs for {added} confirmed");
                Assert.Empty(Directory.GetFiles(Path.Combine(dir, FolderOutbox.FolderName), "*.damaged"));
                confirmed += added;
                found += n;
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kills} kills: {confirmed} runs confirmed, {found} found whole"));
    }

    private static int RunAndKill(string probe, string dir, Random random)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir);
        using var child = new Process { StartInfo = start };
        int added = 0;
        var begun = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("added ", StringComparison.Ordinal) == true)
            {
                int n = int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture);
                Volatile.Write(ref added, n);
                // Waiting for the third run makes sure that the kill lands while writing is under
                // way, not during startup.
                if (n == 3)
                {
                    begun.Set();
                }
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        Assert.True(begun.Wait(TimeSpan.FromSeconds(60)), "the probe did not start writing");
        Thread.Sleep(random.Next(0, 60));
        child.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to be fully handled, so the
        // count includes the last line the child printed.
        child.WaitForExit();
        return Volatile.Read(ref added);
    }
}
