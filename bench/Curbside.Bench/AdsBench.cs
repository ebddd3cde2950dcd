using System.Diagnostics;
using Curbside.Engine.Ads;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.ads;

namespace Curbside.Bench;

/// <summary>
/// The ads on the local house-ad network: what a banner or interstitial show and hide costs on its frame, what an
/// analytics event costs on the main thread (p99), and the bytes a frame allocates while a banner is up.
/// </summary>
internal static class AdsBench
{
    private const int Frames = 600;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-bench-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            Measure(dir);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    private static void Measure(string dir)
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, ConsoleLog = false, Seed = 1 });
        var rt = host.Runtime;
        // The network answers as late as it does in the game: shows and hides wait for real loads.
        var network = new LocalAdNetwork(rt, AdNetworkSettings.For(AdFill.Always) with { CloseDelaySeconds = 0f }, new HouseAds(rt));
        rt.AdNetwork = network;
        rt.Scenes.Register("Bench", r => UiFactory.Canvas(r, "Screen"));
        host.Load("Bench");
        var ads = rt.Create("AdsManager").AddComponent<AdsManager>();
        ads.SetCanvas(rt.Find("Screen")!);
        host.RunSeconds(3f);

        // A frame with a banner toggled against a frame with none: the call and the frame it changes.
        var steady = new List<double>();
        var toggled = new List<double>();
        for (int i = 0; i < 400; i++)
        {
            steady.Add(Time(() => host.RunFrames(1)));
            toggled.Add(Time(() =>
            {
                if (i % 2 == 0)
                {
                    ads.ShowMenuBanner();
                }
                else
                {
                    ads.HideMenuBanner();
                }

                host.RunFrames(1);
            }));
        }

        // An interstitial shown at its placement, then closed by the player; the next one is loaded in the network's
        // own time before it is asked for, and only placements that did show are counted.
        var shows = new List<double>();
        var closes = new List<double>();
        float latency = network.Settings.LatencySeconds;
        for (int i = 0; i < 200; i++)
        {
            host.RunSeconds(latency + 0.05f);
            double show = Time(() =>
            {
                ads.OnReplayButton();
                host.RunFrames(1);
            });
            if (!network.Overlay.FullScreenShown)
            {
                continue;
            }

            shows.Add(show);
            closes.Add(Time(() =>
            {
                network.Overlay.PressClose();
                host.RunFrames(1);
            }));
        }

        // Steady play with nothing shown, then with the bottom banner up.
        ads.HideMenuBanner();
        host.RunFrames(60);
        long bare = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(Frames);
        double bareBytes = (GC.GetAllocatedBytesForCurrentThread() - bare) / (double)Frames;
        ads.ShowMenuBanner();
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(Frames);
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        // Analytics events into analytics.db, ten a frame, timed one by one.
        var events = new List<double>(6000);
        string[] names = ["Start", "Start_Level_01", "Pause", "Pause_Level_01", "Replay", "Replay_Level_01"];
        for (int f = 0; f < 600; f++)
        {
            for (int e = 0; e < 10; e++)
            {
                string name = names[e % names.Length];
                long t0 = Stopwatch.GetTimestamp();
                ads.SetEvent(name);
                events.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            host.RunFrames(1);
        }

        events.Sort();
        double p99 = events[(int)(events.Count * 0.99)];
        double steadyMs = Stats.Median(steady);
        Console.WriteLine(
            $"ads_frame_ms={steadyMs:F3} banner_toggle_frame_ms={Stats.Median(toggled):F3} (extra {Stats.Median(toggled) - steadyMs:F3}, target < 1) " +
            $"interstitial_show_frame_ms={Stats.Median(shows):F3} interstitial_close_frame_ms={Stats.Median(closes):F3} (target < 1) interstitials_shown={shows.Count}/200 latency_s={latency:F2}");
        Console.WriteLine(
            $"analytics_event_ms_p50={Stats.Median(events):F5} analytics_event_ms_p99={p99:F5} (target < 0.05) banner_up_alloc_bytes_per_frame={bytesPerFrame:F1} (target 0; with no ad {bareBytes:F1})");
    }

    private static double Time(Action body)
    {
        long t0 = Stopwatch.GetTimestamp();
        body();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
