/*
 * Fills a loading bar a step per update, then hides its panel and shows a continue button.
 * Enabling the component arms the fill, and Update disarms it at the end. The button's click
 * handler starts a routine that loads the gameplay scene.
 */
using System.Collections;
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Scheduling;
using Curbside.Engine.UI;
using Curbside.Game.menus;

namespace Curbside.Game.foundation;

// Temporary: the foundation branch owns the level loading panel; this copy goes when theirs is merged.
public sealed class Loading : Component
{
    public UiImage? ProgressBarSlider;

    public Entity? ProgressBarPanel;

    public bool isProgBarStart;

    public Entity? continueBtn;

    public SoundController? soundController;

    public TextLabel? levelNo;

    public void ContinueBtnClicked()
    {
        StartRoutine(loadSceneAfterSomeSeconds(1));
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }
    }

    protected override void OnEnable() => isProgBarStart = true;

    protected override void Start()
    {
        soundController = Runtime.FindFirst<SoundController>();
        if (levelNo is not null)
        {
            levelNo.Text = "level # " + UIController.SelectedLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        if (ProgressBarSlider is null || !isProgBarStart || ProgressBarSlider.FillAmount > 1f)
        {
            return;
        }

        // The step is per update, not per second, so an empty bar needs about 100 updates and a
        // higher frame rate fills it sooner.
        ProgressBarSlider.FillAmount += 0.01f;
        if (ProgressBarSlider.FillAmount >= 1f)
        {
            // Disarmed here so that the button and panel are switched once per fill; enabling the
            // component arms it again.
            isProgBarStart = false;
            continueBtn?.SetActive(true);
            ProgressBarPanel?.SetActive(false);
        }
    }

    /// <summary>
    /// The wait runs for any value, but only 1 goes on to load the scene.
    /// </summary>
    private IEnumerator loadSceneAfterSomeSeconds(int value)
    {
        yield return Wait.Seconds(0.1f);
        if (value == 1)
        {
            Runtime.Scenes.Load(UIController.GamePlayScene);
        }
    }
}
