/*
 * Puts one bad file beside a good one and checks that the folder can still be read. The
 * constructor copies the example level in as good.json, Make writes bad.json in the way the case
 * names, and the test then runs both CustomLevels.Scan and LevelCheck.RunFolder over the folder.
 * Dispose removes the folder afterwards.
 */
using System.Diagnostics;
using Curbside.Game.content.levels;

namespace Curbside.Game.Tests.Courses;

/// <summary>
/// Damaged and hostile files among the player's own levels: each is listed with a problem line, within a time
/// limit, and the sound level beside it is still listed and checked.
/// </summary>
public sealed class HostileLevelFileTests : IDisposable
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// xUnit makes a new instance for each case, so every bad file gets a fresh folder and the
    /// count of two entries holds.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-hostile-levels").FullName;

    public HostileLevelFileTests() => File.Copy(Path.Combine(Assets, "levels", "custom", "example-lot.json"), Path.Combine(_dir, "good.json"));

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string, string> BadFiles()
    {
        var cases = new TheoryData<string, string>
        {
            { "lone surrogate", "not valid Unicode" },
            { "bad bytes", "" },
        };
        // These cases need mkfifo and /dev/zero, so they are added on Linux only.
        if (OperatingSystem.IsLinux())
        {
            cases.Add("pipe", "cannot be read: it is a named pipe, not a file");
            cases.Add("link to /dev/zero", "cannot be read: it is a device, not a file");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_listed_with_its_problem_and_never_hides_the_sound_one(string what, string problem)
    {
        string bad = Path.Combine(_dir, "bad.json");
        Make(bad, what);
        // Started after Make, so the limit covers the scan and the check but not the time mkfifo
        // takes.
        var watch = Stopwatch.StartNew();

        var entries = CustomLevels.Scan(_dir, Assets);
        Assert.Equal(2, entries.Count);
        // "bad.json" sorts before "good.json", so the bad file is entry 0.
        Assert.Null(entries[0].Level);
        Assert.Contains(problem, entries[0].Problem, StringComparison.Ordinal);
        Assert.Equal("Example Lot", entries[1].Level?.Title);

        var report = new StringWriter();
        Assert.Equal(1, LevelCheck.RunFolder(_dir, Assets, report));
        Assert.Contains("1 of 2 file(s) sound, 1 problem(s)", report.ToString(), StringComparison.Ordinal);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed.TotalSeconds:0.0} s");
    }

    private static void Make(string path, string what)
    {
        string good = File.ReadAllText(Path.Combine(Assets, "levels", "custom", "example-lot.json"));
        switch (what)
        {
            case "lone surrogate":
                // The doubled backslash writes the escape as plain text, so the file's bytes are
                // valid and the lone surrogate appears only once the JSON string is unescaped.
                File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(good, "\"title\"\\s*:\\s*\"[^\"]*\"", "\"title\": \"\\ud800\""));
                break;
            case "bad bytes":
                File.WriteAllBytes(path, [0xff, 0xfe, 0x7b, 0x00, 0xc3]);
                break;
            case "pipe":
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    // The pipe has to exist before the folder is scanned, or only one entry would
                    // be found.
                    mk.WaitForExit();
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }
}
