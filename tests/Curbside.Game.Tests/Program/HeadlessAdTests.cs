using System.Diagnostics;

namespace Curbside.Engine.Tests.Program;

/// <summary>A headless run has nobody at the screen: an ad that only a player could close must never hold it up.</summary>
public sealed class HeadlessAdTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-headless-ad").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public async Task A_replay_that_pauses_with_every_ad_slot_filled_still_plays_to_its_limit()
    {
        // Pausing brings the pause placement's full-screen ad with "always"; the script pauses once every slot has loaded and resumes a second later.
        string path = Path.Combine(_dir, "pause.jsonl");
        File.WriteAllText(path, "{\"replay\":1,\"mode\":1,\"level\":1}\n{\"step\":0,\"throttle\":0}\n{\"frame\":300,\"press\":\"PauseBtn\"}\n{\"frame\":360,\"press\":\"Resume\"}\n");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Curbside.dll"), "--headless", "--replay", path, "--ads", "always", "--seconds", "15" })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(40_000);
        if (!ended)
        {
            p.Kill(true);
        }

        Assert.True(ended, "the run stood still behind the pause ad");
        Assert.Contains("level 1 Survival", await stdout, StringComparison.Ordinal);
    }
}
