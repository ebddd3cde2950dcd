using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.scenes;
using Curbside.Game.sound;

namespace Curbside.Game.splash;

/// <summary>
/// The splash screen's controller: starts the menu music and keeps the screen awake, then loads the main menu
/// once, when the splash animation ends (<see cref="SceneChange"/>) or as soon as the player clicks, taps or
/// presses a key or gamepad button.
/// </summary>
public class SplashUI : Component
{
    /// <summary>The caption the player sees once the menu is on its way.</summary>
    public const string LoadingCaption = "Loading...";

    /// <summary>Looked up when the splash starts; null plays no music.</summary>
    public SoundController? soundController;

    /// <summary>Objects of the splash screen (kept for the scene; not used by the operations).</summary>
    public Entity[] hideObj = [];

    /// <summary>Caption that turns into "Loading..." when the menu starts loading.</summary>
    public TextLabel? Loading_txt;

    /// <summary>Set once the menu scene has been requested; a second request does nothing.</summary>
    public bool isSceneClicked;

    /// <summary>Loads "MainMenu" in the background the first time; later calls do nothing.</summary>
    public void SceneChange()
    {
        if (isSceneClicked)
        {
            return;
        }

        Runtime.Scenes.LoadInBackground(SceneNames.MainMenu);
        if (Loading_txt is not null)
        {
            Loading_txt.Text = LoadingCaption;
        }

        isSceneClicked = true;
    }

    protected override void Start()
    {
        soundController = SoundController.Find(Runtime) ?? FindFirst<SoundController>();
        soundController?.MenuMusicPlay();
        isSceneClicked = false;

        // The player may watch the menu a while without touching anything; the screen stays on for the whole run.
        Runtime.Platform.ScreenMaySleep = false;
    }

    protected override void Update()
    {
        if (!isSceneClicked && SkipPressed(Runtime.Input))
        {
            SceneChange();
        }
    }

    // Any click, tap, key or gamepad button skips ahead; the window's own keys (fullscreen, screenshot) do not.
    private static bool SkipPressed(InputState input)
    {
        if (input.MousePressed)
        {
            return true;
        }

        for (var key = Key.None + 1; key < Key.F11; key++)
        {
            if (input.WasPressed(key))
            {
                return true;
            }
        }

        for (var button = PadButton.A; button < PadButton.Count; button++)
        {
            if (input.WasPressed(button))
            {
                return true;
            }
        }

        return false;
    }
}
