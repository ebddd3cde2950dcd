using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.menus;
using Curbside.Game.sound;

namespace Curbside.Game.gameplay;

/// <summary>
/// A screen that ends or interrupts a run, with Replay, Home and Resume. Shown, it stops game time; every way out
/// restores time, volume and audio before the scene changes.
/// </summary>
public class BaseUI : Component, IBackHandler
{
    /// <summary>The gameplay scene, reloaded by Replay.</summary>
    public const string GamePlayScene = scenes.SceneNames.GamePlay;

    /// <summary>The menu scene, loaded by Home and Next.</summary>
    public const string MainMenuScene = scenes.SceneNames.MainMenu;

    /// <summary>Seconds before the loading overlay's own scene load.</summary>
    public const float LoadingDelay = 2f;

    /// <summary>Button clicks; the plain (pause) screen looks it up when it starts, the others get it from the scene.</summary>
    public SoundController? soundController;

    /// <summary>Loading overlay shown while leaving the screen.</summary>
    public Entity? loadingScreen;

    /// <summary>True on the pause screen: Home then reports an aborted run.</summary>
    public bool isPause;

    /// <summary>Showing the screen stops game time.</summary>
    protected override void OnEnable() => Time.TimeScale = 0f;

    /// <summary>The plain screen finds the sound controller; the derived screens keep the scene's reference.</summary>
    protected override void Start() => soundController = FindFirst<SoundController>();

    /// <summary>Reloads the level: time and audio back on, the replay placement and events, the loading overlay.</summary>
    public void Replay()
    {
        if (soundController is not null)
        {
            soundController.ButtonSoundPlay();
            KeepMusicLooping();
        }

        RestoreTimeAndAudio();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
        if (AdsManager.Instance is { } ads)
        {
            ads.HideRectBanner();
            ads.ShowMenuBanner();
            ads.OnReplayButton();
            ads.SetLevelEvents("Replay", UIController.SelectedLevel);
        }

        ShowLoading(nameof(loadSceneAfterSomeSeconds));
    }

    /// <summary>Plays the run that just ended (or the replay being watched) back in this scene, with the replay bar.</summary>
    public void WatchReplay()
    {
        if (replay.ReplayDirector.ToWatch(Runtime) is not { } tape)
        {
            return;
        }

        soundController?.ButtonSoundPlay();
        RestoreTimeAndAudio();

        // The replay's EXIT comes back to this screen as it stands now.
        replay.ReplayDirector.SetReturn(Runtime, Snapshot());
        replay.ReplayDirector.Play(Runtime, tape, exact: false);
        Runtime.Scenes.Load(GamePlayScene);

        // A replay shows the driving only: no rectangle or banner comes with it.
        if (AdsManager.Instance is { } ads)
        {
            ads.HideRectBanner();
            ads.HideMenuBanner();
        }
    }

    /// <summary>What this screen shows, to put it up again after a replay.</summary>
    protected virtual replay.EndScreenShot? Snapshot() => null;

    /// <summary>Back to the main menu: events, time and audio back on, the loading overlay.</summary>
    public void Home()
    {
        if (soundController is not null)
        {
            soundController.ButtonSoundPlay();
            KeepMusicLooping();
            if (AdsManager.Instance is { } events)
            {
                events.SetLevelEvents("Next", UIController.SelectedLevel);
                events.SetLevelEvents(isPause ? "AbortGameplay" : "Home", UIController.SelectedLevel);
            }
        }

        RestoreTimeAndAudio();
        Runtime.Scenes.Load(MainMenuScene);
        if (AdsManager.Instance is { } ads)
        {
            ads.HideRectBanner();
            ads.ShowMenuBanner();
        }

        ShowLoading(nameof(loadMenuSceneAfterSomeSeconds));
    }

    /// <summary>Closes the pause screen and drives on.</summary>
    public void Resume()
    {
        soundController?.ButtonSoundPlay();
        Runtime.Audio.Volume = 1f;
        Runtime.Audio.Paused = false;
        Time.TimeScale = 1f;
        Entity.SetActive(false);
        if (isPause)
        {
            FindFirst<LevelManager>()?.Resume();
        }

        if (AdsManager.Instance is { } ads)
        {
            ads.HideRectBanner();
            ads.ShowMenuBanner();
        }
    }

    /// <summary>Loads the gameplay scene (the overlay's own load, after the reload already requested).</summary>
    public void loadSceneAfterSomeSeconds() => Runtime.Scenes.Load(GamePlayScene);

    /// <summary>Loads the main menu (the overlay's own load).</summary>
    public void loadMenuSceneAfterSomeSeconds() => Runtime.Scenes.Load(MainMenuScene);

    /// <summary>Escape or gamepad B: Resume on the pause screen, Home on the others.</summary>
    public virtual bool HandleBack()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        if (isPause)
        {
            // Through the HUD, so a replay of the run resumes here too.
            if (FindFirst<UIManager>() is { } hud)
            {
                hud.ResumeFrom(this);
            }
            else
            {
                Resume();
            }
        }
        else
        {
            Home();
        }

        return true;
    }

    /// <summary>Loads the gameplay for the run selection as it stands: time and audio back on, the play banner, the loading overlay.</summary>
    protected void StartLevel()
    {
        KeepMusicLooping();
        RestoreTimeAndAudio();
        Runtime.Scenes.Load(GamePlayScene);
        if (AdsManager.Instance is { } ads)
        {
            ads.HideRectBanner();
            ads.ShowMenuBanner();
        }

        ShowLoading(nameof(loadSceneAfterSomeSeconds));
    }

    private void KeepMusicLooping()
    {
        if (soundController?.audioSource is { } source)
        {
            source.Loop = IsActiveAndEnabled;
        }
    }

    private void RestoreTimeAndAudio()
    {
        Time.TimeScale = 1f;
        Runtime.Audio.Volume = 1f;
        Runtime.Audio.Paused = false;
    }

    private void ShowLoading(string loadMethod)
    {
        loadingScreen?.SetActive(true);
        Invoke(loadMethod, LoadingDelay);
    }
}
