using System.Text;
using Curbside.Engine.Hosting;
using Curbside.Game;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;

namespace Curbside.Server.Tests;

/// <summary>A won run of a level as the game records it: the replay file and the claim the game sends with it.</summary>
public sealed record RecordedRun(int Level, string Text, double Left, int Steps)
{
    public byte[] Bytes => Encoding.UTF8.GetBytes(Text);
}

/// <summary>The autopilot's winning runs, recorded once per test run by the real game on the headless host.</summary>
public static class RecordedRuns
{
    private static readonly Dictionary<int, Lazy<RecordedRun>> Runs = new()
    {
        [3] = new(() => Record(3)),
        [11] = new(() => Record(11)),
    };

    public static RecordedRun Level(int globalLevel) => Runs[globalLevel].Value;

    private static RecordedRun Record(int globalLevel)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 7, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        var outcome = AutoplayRunner.Run(host, ((globalLevel - 1) / 10) + 1, ((globalLevel - 1) % 10) + 1);
        Assert.True(outcome.Won, outcome.Line);
        var tape = ReplayDirector.LastRecorded(host.Runtime)!;
        return new RecordedRun(globalLevel, tape.WriteToString(), tape.WinLeft!.Value, tape.EndStep);
    }
}
