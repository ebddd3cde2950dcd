using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Ads;

/// <summary>
/// A screen with the run's ads manager on the local house-ad network, filled as asked, with a short latency so
/// tests see loads answer within a few frames. The player has won a level unless the test says otherwise (before
/// that no full-screen ad shows); <c>fillRate</c> 0 under the normal fill is a network that has nothing to give.
/// </summary>
internal sealed class AdsStage : IDisposable
{
    public const string SceneName = "AdsStage";

    public AdsStage(AdFill fill = AdFill.Always, float latency = 0.1f, string? dataDir = null, Action<AdsManager>? settings = null, Action<Runtime>? before = null, bool start = true, bool levelFinished = true, float? fillRate = null)
    {
        AdsManager.Instance = null;
        promo.MoreGameData.Instance = null;
        UIController.ResetSelection();
        Host = new HeadlessHost(new HostOptions { InMemoryStore = dataDir is null, DataDir = dataDir, ConsoleLog = false, Seed = 5 });
        Network = new LocalAdNetwork(Runtime, AdNetworkSettings.For(fill) with { LatencySeconds = latency, CloseDelaySeconds = 3f, RewardedSeconds = 5f, FillRate = fillRate ?? 0.9f }, new HouseAds(Runtime));
        Runtime.AdNetwork = Network;
        Runtime.Scenes.Register(SceneName, rt => Screen = UiFactory.Canvas(rt, "Screen").Entity);
        Host.Load(SceneName);
        if (levelFinished)
        {
            keys.PrefKeys.MissionMode(1).Set(Runtime.Prefs, 2);
        }

        before?.Invoke(Runtime);
        Ads = Runtime.Create("AdsManager").AddComponent<AdsManager>(settings);
        Ads.SetCanvas(Screen!);
        if (start)
        {
            Host.RunFrames(1);
        }
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LocalAdNetwork Network { get; }

    public AdOverlay Overlay => Network.Overlay;

    public AdsManager Ads { get; }

    public Entity? Screen { get; private set; }

    /// <summary>Runs until every start-up request has been made and answered.</summary>
    public void RequestAll() => Host.RunSeconds(2.2f + Network.Settings.LatencySeconds + 0.1f);

    /// <summary>
    /// Matches whole messages only; a longer line that contains the text does not count.
    /// </summary>
    public int Count(string logLine)
    {
        int n = 0;
        foreach (var e in Host.Log.Entries)
        {
            if (e.Message == logLine)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Ad loader overlays on the screen now.</summary>
    public int Loaders()
    {
        int n = 0;
        foreach (var child in Screen!.Children)
        {
            // A loader marked for destruction may still be listed among the children, so it is
            // left out.
            if (child.Name == AdsManager.AdLoaderTemplate && child.IsAlive && !child.IsBeingDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        AdsManager.Instance = null;
        promo.MoreGameData.Instance = null;
    }
}
