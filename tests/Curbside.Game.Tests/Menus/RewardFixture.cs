using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Game.clock;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Menus;

/// <summary>
/// The main menu on a fixed wall clock with its store in a folder of its own, so a test can quit the game, move
/// the clock and start again as a player would.
/// </summary>
internal sealed class RewardFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-rewards-" + Guid.NewGuid().ToString("N"));

    public RewardFixture()
    {
        Directory.CreateDirectory(_dir);
        Clock = new LocalClock(() => UtcNow, TimeZoneInfo.Utc);
    }

    /// <summary>The wall clock every game this fixture starts reads.</summary>
    public LocalClock Clock { get; }

    /// <summary>The clock's current instant; move it with <see cref="Advance"/>.</summary>
    public DateTime UtcNow { get; private set; } = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);

    public HeadlessHost Host { get; private set; } = null!;

    public PreferenceStore Store => Host.Store;

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Starts the game in the main menu; <paramref name="before"/> edits the store first.</summary>
    public void Start(string? open = null, Action<PreferenceStore>? before = null)
    {
        Host = new HeadlessHost(new HostOptions { DataDir = _dir, ConsoleLog = false });
        GameSession.Of(Host.Runtime).Clock = Clock;
        GameSetup.Register(Host.Runtime, new LaunchOptions { OpenPanel = open });
        Host.Runtime.Scenes.Register(UIController.GamePlayScene, rt => rt.Create("GamePlayStandIn"));
        PrefKeys.PolicyAgreed.Set(Store, 1f);
        before?.Invoke(Store);
        Host.Load(MainMenuScene.Name);
        Host.RunFrames(2);
    }

    /// <summary>Quits (whatever is open stays unsaved, as on a real quit) and starts again on the same store.</summary>
    public void Restart(string? open = null, Action<PreferenceStore>? before = null)
    {
        Host.Dispose();
        Start(open, before);
    }

    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public void Press(string name, int frames = 1)
    {
        Assert.True(Host.Press(name), $"'{name}' could not be pressed");
        Host.RunFrames(frames);
    }

    public bool Interactable(string name) => Host.Find(name)?.GetComponent<Button>() is { Interactable: true };

    public string Text(string name) => Host.Find(name)!.GetComponent<TextLabel>()!.Text;

    public int Warnings(string fragment) =>
        Host.Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host?.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
