using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.fader;
using Curbside.Game.gameplay.pedestrians;
using Curbside.Game.keys;

namespace Curbside.Game.gameplay.intro;

/// <summary>
/// The taxi cut-scene before play: a customer calls a taxi, walks to it, and the taxi takes them to the drop-off,
/// told through four cameras and the fader on a fixed chain of delayed calls to 31.2 s. It plays once per visit from
/// the main menu ("VideoPlayCounter"); the skip button, Enter, Escape and the pad's A or B end it at once. While it
/// plays the level waits: no timer, no countdown, no driving.
/// </summary>
public class Task_1 : Component
{
    public Entity? Camera_Start;

    public Entity? Camera2;

    public Entity? Camera3;

    public Entity? cameralast;

    public Transform? customer;

    /// <summary>While true the customer walks forward, 1 m a second.</summary>
    public bool Movementchk;

    public Entity? Taxi1;

    public Entity? Taxi2;

    public Entity? Femeale_EndPoint;

    public Entity? Animation_Panel;

    public Entity? SkipBtn;

    public Entity? GamePlay_Panel;

    /// <summary>The cut-scene's set (cameras, taxis, people), put away when it ends.</summary>
    public Entity? IntroSet;

    /// <summary>Shows a line of the story at each step; optional.</summary>
    public Engine.UI.TextLabel? Caption;

    /// <summary>The game's screens, so a skip can tell whether the pause screen holds the time scale.</summary>
    public UIManager? uiManager;

    /// <summary>Off on a direct start into a level (a developer's run), where only the menu's visit would count.</summary>
    public bool allowed = true;

    private static readonly string[] Chain =
    [
        nameof(Wait1), nameof(Wait2), nameof(Wait3), nameof(Wait4), nameof(Wait5), nameof(Wait6), nameof(Wait7),
        nameof(Wait8), nameof(Wait9), nameof(Wait10), nameof(Wait11), nameof(Wait12), nameof(GameStart),
    ];

    /// <summary>True from the start of the cut-scene until it ends or is skipped; the level waits meanwhile.</summary>
    public bool Playing { get; private set; }

    /// <summary>Ends the cut-scene at once: the play HUD shows and the level begins.</summary>
    public void Skip_Button()
    {
        if (!Playing)
        {
            return;
        }

        Movementchk = false;
        GamePlay_Panel?.SetActive(true);
        Animation_Panel?.SetActive(false);
        SkipBtn?.SetActive(false);

        // A pause screen open over the cut-scene keeps the game stopped until it is closed.
        if (uiManager?.pausePanel is not { ActiveInHierarchy: true })
        {
            Time.TimeScale = 1f;
        }

        CancelAll();
        End();
    }

    public void Scene1_Show() => GamePlay_Panel?.SetActive(true);

    public void Wait1() => Invoke(nameof(Wait3), 1f);

    public void Wait2()
    {
        Camera2?.SetActive(true);
        Say("He is running late.");
    }

    public void Wait3()
    {
        Camera_Start?.SetActive(false);
        Invoke(nameof(Wait4), 4f);
    }

    public void Wait4()
    {
        Camera2?.SetActive(false);
        ScreenFaderSB.SF_Instance?.FadeIn();
        Invoke(nameof(Wait5), 2f);
    }

    public void Wait5()
    {
        ScreenFaderSB.SF_Instance?.FadeOut();
        Camera3?.SetActive(true);
        customer?.Entity.GetComponent<Engine.Animation.Animator>()?.SetTrigger("Call");
        Say("\"Taxi!\"");
        Invoke(nameof(Wait6), 5f);
    }

    public void Wait6()
    {
        Movementchk = true;
        customer?.Entity.GetComponent<CharacterBehaviour>()?._Walking();
        Invoke(nameof(Wait8), 2.7f);
        Invoke(nameof(Wait7), 3.5f);
    }

    public void Wait7()
    {
        customer?.Entity.SetActive(false);
        Movementchk = false;
        cameralast?.SetActive(true);
        ScreenFaderSB.SF_Instance?.FadeOut();
        Say("Across town, against the clock.");
    }

    public void Wait8()
    {
        ScreenFaderSB.SF_Instance?.FadeIn();
        Invoke(nameof(Wait9), 1.5f);
    }

    public void Wait9()
    {
        ScreenFaderSB.SF_Instance?.FadeOut();
        Taxi1?.SetActive(false);
        Taxi2?.SetActive(true);
        Invoke(nameof(Wait10), 5f);
    }

    public void Wait10()
    {
        ScreenFaderSB.SF_Instance?.FadeIn();
        Invoke(nameof(Wait11), 2f);
    }

    public void Wait11()
    {
        Femeale_EndPoint?.SetActive(true);
        Invoke(nameof(Wait12), 1f);
    }

    public void Wait12()
    {
        ScreenFaderSB.SF_Instance?.FadeOut();
        Say("Now it's your turn: park it!");
        if (Runtime.Find("Camera")?.GetComponent<AudioSource>() is { } source)
        {
            source.Enabled = true;
        }

        Invoke(nameof(GameStart), 2f);
    }

    public void GameStart()
    {
        GamePlay_Panel?.SetActive(true);
        Animation_Panel?.SetActive(false);
        Time.TimeScale = 1f;
        CancelAll();
        End();
    }

    // Decided as the scene wakes, before any start, so the level knows from its first frame whether to wait.
    protected override void Awake()
    {
        var store = Runtime.Prefs;
        if (!allowed || PrefKeys.VideoPlayCounter.Get(store) != 0)
        {
            Animation_Panel?.SetActive(false);
            GamePlay_Panel?.SetActive(true);
            IntroSet?.SetActive(false);
            return;
        }

        Playing = true;
        FindFirst<LevelManager>()?.IntroStarted();
        Animation_Panel?.SetActive(true);
        SkipBtn?.SetActive(true);
        IntroSet?.SetActive(true);
        Camera_Start?.SetActive(true);
        PrefKeys.VideoPlayCounter.Set(store, 1);
        PrefKeys.TaxiIntroSeen.Set(store, 1);
        Say("Downtown, six o'clock.");
        Invoke(nameof(Wait1), 5f);
        Invoke(nameof(Wait2), 5f);
    }

    protected override void Start() => uiManager ??= FindFirst<UIManager>();

    protected override void Update()
    {
        if (Movementchk && customer is not null)
        {
            customer.Position += customer.Forward * Time.DeltaTime;
        }
    }

    private void CancelAll()
    {
        foreach (var name in Chain)
        {
            CancelInvoke(name);
        }

        CancelInvoke();
    }

    // The cut-scene's cameras and set go away with it, and the fader is left clear whatever step it was on.
    private void End()
    {
        Playing = false;
        Movementchk = false;
        IntroSet?.SetActive(false);
        if (ScreenFaderSB.SF_Instance is { } fader)
        {
            fader.Clear();
        }

        uiManager?.IntroEnded();
        FindFirst<LevelManager>()?.IntroEnded();
    }

    private void Say(string line)
    {
        if (Caption is not null)
        {
            Caption.Text = line;
        }
    }
}
