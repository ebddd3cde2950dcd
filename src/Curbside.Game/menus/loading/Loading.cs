using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Scheduling;
using Curbside.Engine.UI;
using Curbside.Game.scenes;
using Curbside.Game.sound;
using Curbside.Game.ui;

namespace Curbside.Game.menus.loading;

/// <summary>
/// The level loading panel of the main menu, opened by the garage's Continue. Its bar fills by 0.01 every frame
/// (101 frames from empty, whatever the frame rate), then Continue shows; Continue loads "GamePlay" 0.1 s later,
/// through <see cref="loadingBar"/> when one shows the load.
/// Opening the panel again does not empty the bar, so a second opening shows Continue at once.
/// </summary>
public class Loading : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>What the bar adds to its fill each frame.</summary>
    public const float FillPerFrame = 0.01f;

    /// <summary>Seconds of real time between Continue and the load.</summary>
    public const float LoadDelay = 0.1f;

    /// <summary>The bar; its fill runs from its current value up to 1.</summary>
    public UiImage? ProgressBarSlider;

    /// <summary>Panel holding the bar; hidden when the bar is full.</summary>
    public Entity? ProgressBarPanel;

    /// <summary>True while the bar is filling.</summary>
    public bool isProgBarStart;

    /// <summary>Continue button; shown when the bar is full.</summary>
    public Entity? continueBtn;

    /// <summary>Looked up when the panel starts; null leaves Continue silent.</summary>
    public SoundController? soundController;

    /// <summary>Heading showing the selected level ("level # 3").</summary>
    public TextLabel? levelNo;

    /// <summary>Shows the gameplay's load on the screen that covers the menu, or null for a plain load.</summary>
    public LoadingBar? loadingBar;

    /// <summary>
    /// True: the bar shows only while <see cref="Preparation"/> reports work still going on, and Continue shows as
    /// soon as nothing is left to prepare (at once when there is nothing). False keeps the plain 101-frame fill.
    /// </summary>
    public bool OnlyRealWork;

    /// <summary>Progress, 0 to 1, of what is being prepared for the level; null when nothing is.</summary>
    public Func<float>? Preparation;

    /// <summary>
    /// Builds the panel, switched off, under a UI parent: a dimmed full-screen backdrop with a card holding the
    /// heading, the filling bar ("ProgressBarPanel", "ProgressBarSlider") and the Continue button
    /// ("ContinueBtn", hidden until the bar is full). Switch the returned component's object on to open it.
    /// </summary>
    public static Loading Build(Runtime runtime, Entity parent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Batch(() =>
        {
            var panel = runtime.Create("LoadingPanel", parent);
            panel.AddComponent<Panel>(p =>
            {
                p.Color = UiTheme.LoadingPanel.Scrim;
                p.CornerRadius = 0f;
                p.ShadowColor = Color.Clear;
            }).Rect.Stretch();

            var card = runtime.Create("Card", panel);
            card.AddComponent<Panel>(p =>
            {
                p.Color = UiTheme.LoadingPanel.CardTop;
                p.BottomColor = UiTheme.LoadingPanel.CardBottom;
                p.BorderWidth = 2f;
            }).Rect.Place(Centre, Vector2.Zero, new Vector2(680f, 320f));

            var heading = runtime.Create("levelNo", card).AddComponent<TextLabel>(l =>
            {
                l.FontSize = 52f;
                l.Bold = true;
                l.AutoFit = true;
            });
            heading.Rect.Place(Centre, new Vector2(0f, 90f), new Vector2(600f, 70f));

            var barPanel = runtime.Create("ProgressBarPanel", card);
            barPanel.AddComponent<UiRect>().Place(Centre, new Vector2(0f, -40f), new Vector2(560f, 90f));
            var caption = runtime.Create("Caption", barPanel).AddComponent<TextLabel>(l =>
            {
                l.Text = "Loading...";
                l.FontSize = 28f;
                l.Color = UiTheme.LoadingPanel.Caption;
            });
            caption.Rect.Place(Centre, new Vector2(0f, 28f), new Vector2(560f, 36f));
            runtime.Create("Track", barPanel).AddComponent<Panel>(p =>
            {
                p.Color = UiTheme.LoadingPanel.Track;
                p.CornerRadius = 14f;
                p.ShadowColor = Color.Clear;
            }).Rect.Place(Centre, new Vector2(0f, -22f), new Vector2(560f, 28f));
            var slider = runtime.Create("ProgressBarSlider", barPanel).AddComponent<UiImage>(i =>
            {
                i.Color = UiTheme.LoadingPanel.Fill;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0f;
            });
            slider.Rect.Place(Centre, new Vector2(0f, -22f), new Vector2(548f, 18f));

            var button = runtime.Create("ContinueBtn", card);
            button.AddComponent<Panel>(p =>
            {
                p.Color = UiTheme.LoadingPanel.GoTop;
                p.BottomColor = UiTheme.LoadingPanel.GoBottom;
                p.CornerRadius = 30f;
            }).Rect.Place(Centre, new Vector2(0f, -50f), new Vector2(300f, 72f));
            var press = button.AddComponent<Button>(b => b.DefaultFocus = true);
            runtime.Create("Label", button).AddComponent<TextLabel>(l =>
            {
                l.Text = "CONTINUE";
                l.FontSize = 34f;
                l.Bold = true;
            }).Rect.Stretch();
            button.SetActive(false);

            var loading = panel.AddComponent<Loading>(l =>
            {
                l.ProgressBarSlider = slider;
                l.ProgressBarPanel = barPanel;
                l.continueBtn = button;
                l.levelNo = heading;
            });
            press.OnClick.AddListener(loading.ContinueBtnClicked);
            panel.SetActive(false);
            return loading;
        });
    }

    /// <summary>Continue: plays the button sound and loads "GamePlay" after <see cref="LoadDelay"/>.</summary>
    public void ContinueBtnClicked()
    {
        StartRoutine(loadSceneAfterSomeSeconds(1));
        soundController?.ButtonSoundPlay();
    }

    /// <summary>Waits <see cref="LoadDelay"/>, then loads "GamePlay" when <paramref name="value"/> is 1.</summary>
    public IEnumerator loadSceneAfterSomeSeconds(int value)
    {
        // Real time, so a stopped game clock or an ad on the screen never holds the load up.
        yield return Wait.RealSeconds(LoadDelay);
        if (value != 1)
        {
            yield break;
        }

        if (loadingBar is { IsActiveAndEnabled: true } bar && bar.SceneName == SceneNames.GamePlay)
        {
            bar.LoadNow();
        }
        else
        {
            Runtime.Scenes.Load(SceneNames.GamePlay);
        }
    }

    protected override void OnEnable() => isProgBarStart = true;

    protected override void Start()
    {
        soundController = SoundController.Find(Runtime) ?? FindFirst<SoundController>();
        if (levelNo is not null)
        {
            levelNo.Text = "level # " + UIController.SelectedLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        if (OnlyRealWork)
        {
            ShowRealWork();
            return;
        }

        var bar = ProgressBarSlider;
        if (bar is null || !isProgBarStart || bar.FillAmount > 1f)
        {
            return;
        }

        // Single-precision steps: a hundred of them stay just under 1, so the bar is full on the 101st frame.
        float fill = bar.FillAmount + FillPerFrame;
        bar.FillAmount = fill;
        if (fill >= 1f)
        {
            isProgBarStart = false;
            continueBtn?.SetActive(true);
            ProgressBarPanel?.SetActive(false);
        }
    }

    // A bar that fills while nothing happens only keeps the player from driving.
    private void ShowRealWork()
    {
        if (!isProgBarStart)
        {
            return;
        }

        float done = Preparation is null ? 1f : Math.Clamp(Preparation(), 0f, 1f);
        bool working = done < 1f;
        if (ProgressBarSlider is not null)
        {
            ProgressBarSlider.FillAmount = done;
        }

        ProgressBarPanel?.SetActive(working);
        continueBtn?.SetActive(!working);
        isProgBarStart = working;
    }
}
