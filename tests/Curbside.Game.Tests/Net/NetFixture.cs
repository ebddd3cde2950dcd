using System.Diagnostics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.ads;

namespace Curbside.Game.Tests.Net;

/// <summary>
/// A headless engine with a screen canvas registered with a fresh ads manager, for the outside-data components.
/// Requests carry a three-second limit; nothing here reaches beyond the loopback interface.
/// </summary>
internal sealed class NetFixture : IDisposable
{
    public NetFixture(string? assetsRoot = null, bool ads = true, bool canvas = true)
    {
        Host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AssetsRoot = assetsRoot ?? ShippedAssets });
        Runtime.Web.Timeout = TimeSpan.FromSeconds(3);
        if (canvas)
        {
            Canvas = NewCanvas();
        }

        if (ads)
        {
            Ads = AdsManager.Place(Runtime);
            if (Canvas is not null)
            {
                Ads.SetCanvas(Canvas);
            }
        }

        Host.RunFrames(1);
    }

    /// <summary>The assets folder copied beside the tests.</summary>
    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public AdsManager? Ads { get; }

    public Entity? Canvas { get; private set; }

    public Engine.Storage.PreferenceStore Store => Host.Store;

    /// <summary>A fresh screen canvas (a scene's own UI root).</summary>
    public Entity NewCanvas()
    {
        var c = Runtime.Create("ScreenCanvas");
        c.AddComponent<UiRect>().Stretch();
        c.AddComponent<Canvas>();
        return c;
    }

    /// <summary>Runs frames, with a little real time between them, until the condition holds; false after the limit.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.RunFrames(1);
            Thread.Sleep(3);
        }

        return true;
    }

    /// <summary>Runs frames for a stretch of real time.</summary>
    public void RunFor(double seconds) => RunUntil(() => false, seconds);

    /// <summary>Presses a button by name after letting its panel's entrance start; fails the test when it cannot.</summary>
    public void Press(string name)
    {
        Host.RunFrames(20);
        Assert.True(Host.Press(name), $"'{name}' could not be pressed");
        Host.RunFrames(1);
    }

    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public List<string> Warnings() => Host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Dispose();
    }
}
