using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.ads;
using Curbside.Game.gameplay;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The real gameplay scene in a headless host, with a chosen mode, level and vehicle.</summary>
internal sealed class GameplayFixture : IDisposable
{
    public GameplayFixture(int mode = 1, int level = 1, int vehicle = 0, bool ads = true, Action<Runtime>? beforeLoad = null, string? assetsRoot = null)
    {
        Host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 7, AssetsRoot = assetsRoot ?? ShippedAssets });
        GameSetup.Register(Runtime, new LaunchOptions { Mode = mode, Level = level, Vehicle = vehicle });
        Runtime.Scenes.Register(BaseUI.MainMenuScene, rt => rt.Create("MenuRoot"));
        if (ads)
        {
            Ads = Runtime.Create("AdsManager").AddComponent<AdsManager>();
        }

        beforeLoad?.Invoke(Runtime);
        Host.Load(GamePlayScene.Name);
    }

    /// <summary>The assets folder copied beside the tests (the real level files).</summary>
    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public AdsManager? Ads { get; }

    public UIManager Ui => Runtime.FindFirst<UIManager>()!;

    public LevelManager Manager => Runtime.FindFirst<LevelManager>()!;

    public Level? Level => Manager.currlevel;

    /// <summary>Game time since the scene was built.</summary>
    public double Time => Runtime.Clock.Time;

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

    public bool Logged(string fragment)
    {
        foreach (var e in Host.Log.Entries)
        {
            if (e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs frames until game time reaches the given second, or game time stops (a screen paused it).</summary>
    public void RunTo(double seconds)
    {
        for (int guard = 0; Runtime.Clock.Time < seconds - 1e-6 && Runtime.Clock.TimeScale > 0f && guard < 100_000; guard++)
        {
            Host.RunFrames(1);
        }
    }

    /// <summary>Runs frames until the condition holds (at most the given seconds of real time).</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, seconds);

    public void Dispose()
    {
        Host.Dispose();
    }
}
