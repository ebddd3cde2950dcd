using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.ads;
using Curbside.Game.content;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;
using Curbside.Game.menus;
using Curbside.Game.sound;

namespace Curbside.Game.Tests.Courses;

/// <summary>
/// A small gameplay stage for the course components: the HUD's screens, the sound controller, a level manager over
/// thirty timer levels in the chosen mode, and a car (root tagged "Player1", body tagged "Player"). Course triggers
/// are plain entities with a trigger collider; tests hand them to the components' contact callbacks.
/// </summary>
internal sealed class CourseFixture : IDisposable
{
    public CourseFixture(int mode = 1, int level = 1, bool ads = false)
    {
        Host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 3 });
        var rt = Runtime;
        if (ads)
        {
            Ads = rt.Create("AdsManager").AddComponent<AdsManager>();
        }

        Sound = SoundController.Place(rt);
        LevelClear = Panel("LevelClear");
        GameOver = Panel("GameOver");
        Drift = Panel("Drift");
        Ui = rt.Create("HUD").AddComponent<UIManager>(u =>
        {
            u.levelClearPanel = LevelClear;
            u.gameOverPanel = GameOver;
            u.driftposition = Drift;
            u.SurvivalAssets = rt.Create("SurvivalAssets");
            u.ArenaAssets = rt.Create("ArenaAssets");
            u.LapSysTemAssets = rt.Create("LapSysTemAssets");
            u.GoalTEXT = Panel("GoalTEXT");
            for (int k = 0; k < 3; k++)
            {
                var set = k == 0 ? u.lappoint1 : k == 1 ? u.lappoint2 : u.lappoint3;
                var line = rt.Create("LapSet" + (k + 1));
                line.SetActive(false);
                set.Add(line);
            }
        });

        UIController.SelectedMissionMode = mode;
        UIController.SelectedLevel = level;
        var levels = new List<Entity>(30);
        for (int i = 0; i < 30; i++)
        {
            var e = rt.Create("Level" + (i + 1));
            e.SetActive(false);
            e.AddComponent<Level>(l => l.time = 100f);
            levels.Add(e);
        }

        Manager = rt.Create("LevelManager").AddComponent<LevelManager>(m => m.LevelList = levels);

        Car = rt.Create("Car");
        Car.Tag = "Player1";
        Body = rt.Create("Body", Car);
        Body.Tag = "Player";
        Car.AddComponent<RigidBody>(b => b.UseGravity = false);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public AdsManager? Ads { get; }

    public SoundController Sound { get; }

    public UIManager Ui { get; }

    public LevelManager Manager { get; }

    public Level Level => Manager.currlevel!;

    public Entity LevelClear { get; }

    public Entity GameOver { get; }

    public Entity Drift { get; }

    public Entity Car { get; }

    public Entity Body { get; }

    /// <summary>An entity with a trigger box, named and tagged.</summary>
    public Collider Trigger(string name, string tag = Entity.Untagged, Entity? parent = null)
    {
        var e = Runtime.Create(name, parent);
        e.Tag = tag;
        return e.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2f, 2f, 2f);
            b.IsTrigger = true;
        });
    }

    /// <summary>One-shots of a clip played so far.</summary>
    public int Played(AudioClip clip) => Runtime.Audio.Count(AudioEventKind.OneShot, clip.Name);

    /// <summary>Tracks of a clip started so far.</summary>
    public int Tracked(AudioClip clip) => Runtime.Audio.Count(AudioEventKind.Track, clip.Name);

    /// <summary>Runs until this many seconds of game time have passed from now.</summary>
    public void Run(double seconds)
    {
        double end = Runtime.Clock.Time + seconds;
        for (int guard = 0; Runtime.Clock.Time < end - 1e-6 && guard < 100_000; guard++)
        {
            Host.RunFrames(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private Entity Panel(string name)
    {
        var e = Runtime.Create(name);
        e.SetActive(false);
        return e;
    }

    /// <summary>Keeps the sounds' clips referenced so a test can name them.</summary>
    public static AudioClip Clip(string which) => which switch
    {
        "RightParking" => Sounds.RightParking,
        "WrongParking" => Sounds.WrongParking,
        "LevelComplete" => Sounds.LevelComplete,
        "GameOver" => Sounds.GameOver,
        "Star" => Sounds.StarCollect,
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };
}
