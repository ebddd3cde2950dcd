using Curbside.Engine.Hosting;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;

namespace Curbside.Game.Tests.Replays;

/// <summary>The end of a level costs a frame like any other: its run goes to the disk on a worker, and the best run is judged from a small index.</summary>
public class FinishFrameTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void The_frames_after_a_finish_allocate_next_to_nothing_and_the_run_still_lands_on_disk()
    {
        string dir = Directory.CreateTempSubdirectory("curbside-finish").FullName;
        try
        {
            using (var host = new HeadlessHost(new HostOptions { DataDir = dir, ConsoleLog = false, Seed = 4, AssetsRoot = Assets }))
            {
                GameSetup.Register(host.Runtime, new LaunchOptions());

                // The second win has a stored best to beat, as a player's usually does.
                Assert.True(AutoplayRunner.Run(host, 1, 1).Won);
                ReplaySaves.WaitAll();
                var ends = FinishFrames(host);
                var recorder = host.Runtime.FindFirst<ReplayRecorder>()!;
                Assert.True(recorder.Finished);

                // The screen's first two frames open it and book the award (its labels' text); the one that hands the
                // run over and every later one must not reach for the disk. Saving here allocated about a megabyte.
                Assert.True(ends[0] + ends[1] < 48 * 1024, $"the end screen's opening allocated {ends[0] + ends[1]} bytes");
                // In a full test run one later frame may pay a first-use cost another test's order left to it (a few KB);
                // a disk hand-off on the main thread costs hundreds of times that.
                int heavier = 0;
                for (int i = 2; i < ends.Length; i++)
                {
                    heavier += ends[i] < 2 * 1024 ? 0 : 1;
                    Assert.True(ends[i] < 16 * 1024, $"frame {i} after the finish allocated {ends[i]} bytes: [{string.Join(", ", ends)}]");
                }

                Assert.True(heavier <= 1, $"{heavier} frames after the finish allocated 2 KB or more: [{string.Join(", ", ends)}]");

                Assert.True(ReplaySaves.WaitFor(recorder.Tape));
                Assert.True(File.Exists(recorder.SavedPath), recorder.SavedPath);
            }

            Assert.Equal(2, Directory.GetFiles(ReplayFiles.Folder(dir), "run-*-level-1.jsonl").Length);
            Assert.True(BestRunIndex.Read(dir).ContainsKey(1));
        }
        finally
        {
            ReplaySaves.WaitAll();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Runs a fresh level 1 under the autopilot and returns the bytes of each frame from its end screen's opening.</summary>
    private static long[] FinishFrames(HeadlessHost host)
    {
        var run = GameSession.Of(host.Runtime);
        run.SelectedMissionMode = 1;
        run.SelectedLevel = 1;
        run.LevelStar = 1;
        host.Load(AutoplayDirector.GameplayScene);
        var ui = host.Runtime.FindFirst<UIManager>()!;
        var ends = new long[30];
        int seen = -1;
        for (int f = 0; f < 60 * 240 && seen < ends.Length - 1; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (seen >= 0 || (ui.levelClearPanel?.ActiveInHierarchy ?? false))
            {
                ends[++seen] = bytes;
            }
        }

        Assert.True(seen == ends.Length - 1, "the level did not end");
        return ends;
    }

    [Theory]
    [InlineData("indexed", 10.0, true, true)] // the index is believed: the stored run is not read
    [InlineData("none", 50.0, true, false)] // a folder from before the index: the stored run says, and is noted
    [InlineData("damaged", 50.0, true, false)]
    [InlineData("indexed", 60.0, false, true)] // the best run's file is gone: there is nothing to beat
    public void A_new_run_becomes_the_best_when_it_beats_the_indexed_time(string index, double expectIndexed, bool bestFileThere, bool replaced)
    {
        string dir = Directory.CreateTempSubdirectory("curbside-index").FullName;
        try
        {
            using var log = new Engine.Diagnostics.Log { Console = false };
            Directory.CreateDirectory(ReplayFiles.Folder(dir));
            var stored = Tape(50);
            if (bestFileThere)
            {
                File.WriteAllText(ReplayFiles.BestPath(dir, 2), stored.WriteToString());
            }

            string indexPath = BestRunIndex.PathIn(dir);
            if (index == "indexed")
            {
                File.WriteAllText(indexPath, $"{{\"2\":{expectIndexed},\"7\":3.5}}");
            }
            else if (index == "damaged")
            {
                File.WriteAllText(indexPath, "{\"2\":");
            }

            Assert.NotNull(ReplayFiles.Save(dir, Tape(20), log));
            Assert.Equal(replaced ? 20 : 50, ReplayFiles.LoadBest(dir, 2)?.WinLeft);
            var after = BestRunIndex.Read(dir);
            Assert.Equal(replaced ? 20 : 50, after[2]);
            if (index == "indexed")
            {
                Assert.Equal(3.5, after[7]);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static ReplayTape Tape(double left)
    {
        var t = new ReplayTape(10) { Mode = 1, Level = 2, Version = ReplayDirector.GameVersion, WinLeft = left, Result = "level 2 Survival won" };
        t.AddStep(default);
        return t;
    }
}
