using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.clock;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Menus;

/// <summary>The real main menu on the headless host, from a fresh store and a fresh run selection.</summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<HeadlessHost>? beforeLoad = null, bool policyAnswered = true, string? open = null, bool dailyBonusDue = false)
    {
        Host = new HeadlessHost();
        GameSetup.Register(Host.Runtime, new LaunchOptions { OpenPanel = open });
        if (!Host.Runtime.Scenes.IsRegistered(UIController.GamePlayScene))
        {
            Host.Runtime.Scenes.Register(UIController.GamePlayScene, rt => rt.Create("GamePlayStandIn"));
        }

        if (policyAnswered)
        {
            PrefKeys.PolicyAgreed.Set(Host.Store, 1f);
        }

        if (!dailyBonusDue)
        {
            // Collected just now: the daily bonus stays shut unless a test asks for it.
            PrefKeys.HasLogin.Set(Host.Store, 0);
            PrefKeys.LoginDayTime.Set(Host.Store, LocalClock.Current.NowAsDateText());
        }

        beforeLoad?.Invoke(Host);
        Host.Load(MainMenuScene.Name);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    /// <summary>Runs frames until the shipped more-games feed has read every picture (a few file reads away).</summary>
    public void WaitForMoreGames()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Game.promo.MoreGameData.Instance is not { State: Game.promo.MoreGamesFeedState.Ready })
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the shipped more-games feed never finished");
            Host.RunFrames(1);
            Thread.Sleep(2);
        }

        Host.RunFrames(2);
    }

    /// <summary>
    /// Runs frames until none of this game's requests (the feed, its pictures, the house ads' art) has been open for
    /// half a second of frames. Their answers come back on workers as fast as the machine's load lets them, so a
    /// measurement made before could meet them in any frame.
    /// </summary>
    public void Settle()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int quiet = 0; quiet < 30; quiet = Runtime.Web.ActiveCount == 0 ? quiet + 1 : 0)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, $"{Runtime.Web.ActiveCount} requests still open after 20 s");
            Host.RunFrames(1);
            if (Runtime.Web.ActiveCount > 0)
            {
                Thread.Sleep(1);
            }
        }
    }

    public Runtime Runtime => Host.Runtime;

    public Engine.Storage.PreferenceStore Store => Host.Store;

    /// <summary>Presses a button by name and lets a frame run; fails the test when it could not be pressed.</summary>
    public void Press(string name, int frames = 1)
    {
        Assert.True(Host.Press(name), $"'{name}' could not be pressed");
        Host.RunFrames(frames);
    }

    /// <summary>The active entity with the name, or a path below one ("PurchasingPopUp/Card/Title").</summary>
    public Entity Get(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"no active '{name}'");

    public bool Shown(string name) => Find(name) is { ActiveInHierarchy: true };

    private Entity? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return Host.Find(path);
        }

        return Host.Find(path[..slash])?.FindChild(path[(slash + 1)..]);
    }

    public T Component<T>(string name)
        where T : class => Get(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    public string Text(string name) => Get(name).GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>Taps a key for one frame, then releases it.</summary>
    public void Tap(Key key)
    {
        Host.Runtime.Input.SetKey(key, true);
        Host.RunFrames(1);
        Host.Runtime.Input.SetKey(key, false);
        Host.RunFrames(1);
    }

    /// <summary>Opens the garage the way a player does: mode 1, level 1, Play.</summary>
    public void OpenGarage(int mode = 1, int level = 1)
    {
        Press("Mode" + mode + "Btn");
        Press("Level" + level + "Btn");
        Press("MapPlayBtn");
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
