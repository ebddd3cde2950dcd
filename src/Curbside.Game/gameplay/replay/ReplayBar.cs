using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.ui;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// The controls over a replay watched in the window: a scrub bar (click or drag to jump; back in time replays
/// from the start at speed), pause, 0.5× / 1× / 2× / 4×, the camera views, and a way out. The run stops just
/// before its end screen, so watching never pays a level's awards again. Space pauses, C changes the view,
/// Left and Right jump five seconds.
/// </summary>
public sealed class ReplayBar : Component
{
    private static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    private static readonly string[] SpeedNames = ["0.5×", "1×", "2×", "4×"];
    private static readonly string[] ViewNames = ["CHASE", "DRIVER", "WHEEL", "FIXED", "TOP-DOWN"];
    private static readonly Color Back = UiTheme.HudBar;
    private static readonly Color Idle = UiTheme.Neutral;
    private static readonly Color Lit = UiTheme.Green;

    private ReplayPlayer? _player;
    private UIManager? _ui;
    private const float BarWidth = 980f;
    /// <summary>
    /// Each button's rectangle and caption with its X and width at the full 980 bar width.
    /// ArrangeBar scales from these stored numbers, so repeated layouts don't compound the
    /// shrinking.
    /// </summary>
    private readonly List<(UiRect Rect, UiRect Caption, float X, float Width)> _buttons = new();
    private UiRect? _bar;
    private UiRect? _timeRect;
    private UiRect? _track;
    private UiRect? _fill;
    private TextLabel? _time;
    private TextLabel? _pauseCaption;
    private TextLabel? _viewCaption;
    private TextLabel? _endNote;
    private readonly Panel?[] _speedPanels = new Panel?[4];
    /// <summary>
    /// Tenths of a second now on the label; -1 can't come from a real position, so the first Update
    /// writes the text.
    /// </summary>
    private int _shownTenths = -1;
    private int _endStep;
    /// <summary>
    /// Set once and not cleared here: from then on every seek or pause press restarts the replay,
    /// and the new scene brings a new bar with the flag unset.
    /// </summary>
    private bool _ended;
    private bool _dragging;

    /// <summary>The bar's root object (for tests and screenshots).</summary>
    public Entity? Root { get; private set; }

    protected override void Start()
    {
        _player = GetComponent<ReplayPlayer>();
        _ui = FindFirst<UIManager>();
        if (_player is null)
        {
            Enabled = false;
            return;
        }

        _keyHint = Runtime.Find("KeyHintBox");
        _endStep = _player.Tape.EndStep > 0 ? Math.Max(_player.Tape.EndStep - 2, 1) : int.MaxValue;
        Build();
        RefreshSpeed();
    }

    private void Build()
    {
        var rt = Runtime;
        Root = rt.Create("ReplayBar");
        var canvas = Root.AddComponent<Canvas>();
        canvas.SortOrder = 5;

        var tag = rt.Create("ReplayTag", Root);
        tag.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -114f), new Vector2(160f, 40f));
        tag.AddComponent<Panel>(p => { p.Color = UiTheme.ReplayTag; p.CornerRadius = 12f; p.BlocksInput = false; });
        Text(tag, "Caption", Vector2.Zero, new Vector2(160f, 40f), "REPLAY", 24f);

        var bar = rt.Create("Bar", Root);
        _bar = bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(BarWidth, 132f), new Vector2(0.5f, 0f));

        // A narrow canvas (a large UI scale in a small window) narrows the bar and closes up its row of buttons.
        Root.GetComponent<UiRect>()!.Arrange = ArrangeBar;
        bar.AddComponent<Panel>(p => { p.Color = Back; p.CornerRadius = UiRadius.HudButton; p.BorderWidth = UiSpacing.Border; p.BorderColor = UiTheme.HudBarBorder; });

        var track = rt.Create("ScrubBar", bar);
        _track = track.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(-70f, -28f), new Vector2(800f, 18f));
        track.AddComponent<Panel>(p => { p.Color = UiTheme.StarOff; p.CornerRadius = 9f; p.ShadowColor = Color.Clear; });
        var fill = rt.Create("Played", track);
        _fill = fill.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 18f), new Vector2(0f, 0.5f));
        fill.AddComponent<Panel>(p => { p.Color = UiTheme.Accent; p.CornerRadius = 9f; p.ShadowColor = Color.Clear; p.BlocksInput = false; });
        _time = Text(bar, "Time", new Vector2(410f, 38f), new Vector2(150f, 30f), "0.0 s", 22f, anchor: new Vector2(0.5f, 0.5f));
        _timeRect = _time.Entity.GetComponent<UiRect>();

        float y = -26f;
        _pauseCaption = Button(bar, "ReplayPause", new Vector2(-400f, y), 130f, "PAUSE", TogglePause, out _);
        for (int i = 0; i < Speeds.Length; i++)
        {
            // The click handler needs its own copy: a for loop shares one variable among its
            // lambdas, and after the loop it would be 4, past the end of Speeds.
            int k = i;
            Button(bar, "ReplaySpeed" + SpeedNames[i].Replace("×", "x", StringComparison.Ordinal), new Vector2(-250f + (i * 96f), y), 86f, SpeedNames[i], () => SetSpeed(k), out _speedPanels[i]);
        }

        _viewCaption = Button(bar, "ReplayCamera", new Vector2(190f, y), 170f, "VIEW: CHASE", NextView, out _);
        Button(bar, "ReplayExit", new Vector2(380f, y), 150f, "EXIT", Exit, out _);

        var end = rt.Create("EndNote", Root);
        end.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(520f, 70f));
        end.AddComponent<Panel>(p => { p.Color = Back; p.CornerRadius = UiRadius.HudPlate; p.BlocksInput = false; });
        _endNote = Text(end, "Caption", Vector2.Zero, new Vector2(520f, 70f), "END OF REPLAY", 34f);
        end.SetActive(false);
    }

    protected override void Update()
    {
        if (_player is null || _track is null || _fill is null)
        {
            return;
        }

        // Nobody drives a replay: the pedals, the tips and the key hint stay off the screen (the bar sits there).
        if (_ui?.BtnsPanel is { ActiveSelf: true } pedals)
        {
            pedals.SetActive(false);
        }

        HideWhenShown(_ui?.Survivaltip);
        HideWhenShown(_ui?.ArenaTip);
        HideWhenShown(_ui?.LapTrialTip);
        HideWhenShown(_keyHint);

        // The cut-scene's SKIP is the run's to press, at its recorded frame: the viewer's Enter or click would skip it
        // at another moment and the replay would go its own way (it also sat on the bar's corner).
        HideWhenShown(_skip ??= Runtime.Find(SkipButtonName));

        var input = Runtime.Input;
        if (input.WasPressed(Key.Space))
        {
            TogglePause();
        }

        if (input.WasPressed(Key.C) || input.WasPressed(PadButton.Y))
        {
            NextView();
        }

        if (input.WasPressed(Key.Right))
        {
            // Presses quicker than the jump add up, and a jump forward never goes back.
            SeekForward(Math.Max(_player.SeekTo, _player.StepsPlayed) + 250);
        }
        else if (input.WasPressed(Key.Left))
        {
            Seek(_player.StepsPlayed - 250);
        }

        // Drag along the bar to scrub; the jump happens where the pointer lets go.
        var p = input.MousePosition;
        if (input.MousePressed && _track.ContainsScreenPoint(p))
        {
            _dragging = true;
        }

        int total = Math.Max(Math.Min(_player.Tape.StepCount, _endStep), 1);
        float shown = _dragging ? ScrubShare(p.X) : Math.Clamp(_player.StepsPlayed / (float)total, 0f, 1f);
        if (_dragging && input.MouseReleased)
        {
            _dragging = false;
            Seek((int)(ScrubShare(p.X) * total));
        }

        _fill.SizeDelta = new Vector2(_track.SizeDelta.X * shown, _fill.SizeDelta.Y);

        // The label changes ten times a second at most.
        int tenths = (int)(shown * total * GameClock.FixedStep * 10f);
        if (tenths != _shownTenths && _time is not null)
        {
            _shownTenths = tenths;
            _time.Text = string.Create(CultureInfo.InvariantCulture, $"{tenths / 10f:0.0} s");
        }

        // An end screen that the replay's own clock brings up (a timer a frame ahead of the steps) is not the run's:
        // it goes, and the replay ends there.
        if (_ui is not null && (_ui.gameOverPanel is { ActiveSelf: true } || _ui.levelClearPanel is { ActiveSelf: true }))
        {
            _ui.gameOverPanel?.SetActive(false);
            _ui.levelClearPanel?.SetActive(false);
            _endStep = Math.Min(_endStep, _player.StepsPlayed);
        }

        if (!_ended && _player.StepsPlayed >= _endStep)
        {
            _ended = true;
            _player.Paused = true;
            _endNote?.Entity.Parent?.SetActive(true);
            if (_pauseCaption is not null)
            {
                _pauseCaption.Text = "AGAIN";
            }
        }
    }

    private Entity? _keyHint;
    private Entity? _skip;

    /// <summary>The taxi cut-scene's skip button.</summary>
    internal const string SkipButtonName = "SkipBtn";

    private static void HideWhenShown(Entity? e)
    {
        if (e is { ActiveSelf: true })
        {
            e.SetActive(false);
        }
    }

    private float ScrubShare(float x)
    {
        var r = _track!.ScreenRect;
        // A track with no width yet gives 0 instead of dividing by zero; a pointer dragged past
        // either end counts as that end.
        return r.Width <= 0f ? 0f : Math.Clamp((x - r.X) / r.Width, 0f, 1f);
    }

    /// <summary>Jumps to a step: forward plays on at speed until there, back starts the replay again and does the same.</summary>
    public void Seek(int step)
    {
        if (_player is null)
        {
            return;
        }

        // The highest target is one step short of the end: with 3000 steps and a stop at 1498 it
        // is 1497, so a seek by itself doesn't set off the end note.
        step = Math.Clamp(step, 0, Math.Max(Math.Min(_player.Tape.StepCount, _endStep) - 1, 0));
        // A running replay can only move forward. Once it has ended, even a later step takes the
        // restart path.
        if (step >= _player.StepsPlayed && !_ended)
        {
            _player.SeekTo = step;
            return;
        }

        Restart(step);
    }

    private void SeekForward(int step)
    {
        if (_player is null || _ended)
        {
            return;
        }

        step = Math.Min(step, Math.Max(Math.Min(_player.Tape.StepCount, _endStep) - 1, 0));
        if (step > _player.StepsPlayed)
        {
            _player.SeekTo = step;
        }
    }

    private void Restart(int seekTo)
    {
        if (_player is null)
        {
            return;
        }

        ReplayDirector.Play(Runtime, _player.Tape, exact: false, seekTo: seekTo, speed: _player.Speed);
        Time.TimeScale = 1f;
        Runtime.Scenes.Load(scenes.SceneNames.GamePlay);
    }

    private void TogglePause()
    {
        if (_player is null)
        {
            return;
        }

        if (_ended)
        {
            Restart(0);
            return;
        }

        _player.Paused = !_player.Paused;
        if (_pauseCaption is not null)
        {
            _pauseCaption.Text = _player.Paused ? "PLAY" : "PAUSE";
        }
    }

    private void SetSpeed(int index)
    {
        if (_player is null)
        {
            return;
        }

        _player.Speed = Speeds[index];
        RefreshSpeed();
    }

    private void RefreshSpeed()
    {
        for (int i = 0; i < _speedPanels.Length; i++)
        {
            if (_speedPanels[i] is { } panel)
            {
                // Exact float comparison works because SetSpeed assigns values straight from this
                // table; a speed from elsewhere that isn't in it leaves all four buttons unlit.
                panel.Color = Speeds[i] == (_player?.Speed ?? 1f) ? Lit : Idle;
            }
        }
    }

    private void NextView()
    {
        var rig = _ui?.rcccamera ?? FindFirst<VehicleCamera>();
        if (rig is null)
        {
            return;
        }

        rig.SetMode((rig.ModeNumber + 1) % ViewNames.Length);
        if (_viewCaption is not null)
        {
            _viewCaption.Text = "VIEW: " + ViewNames[Math.Clamp(rig.ModeNumber, 0, ViewNames.Length - 1)];
        }
    }

    /// <summary>
    /// EXIT: back to the end screen the replay was watched from, as it was (the car where the run ended), or to the
    /// main menu for a replay opened from a file.
    /// </summary>
    public void Exit()
    {
        Time.TimeScale = 1f;
        var shot = ReplayDirector.ReturnTo(Runtime);
        var screen = shot is null ? null : shot.Won ? _ui?.levelClearPanel : _ui?.gameOverPanel;
        if (shot is null || screen is null)
        {
            Runtime.Scenes.Load(scenes.SceneNames.MainMenu);
            return;
        }

        // The replay lets go of the car and the clock (and the ads) before the screen comes back.
        Enabled = false;
        if (Root is not null)
        {
            Destroy(Root);
        }

        Destroy(Entity);
        if (_player is not null)
        {
            _player.Paused = true;
        }

        if (screen.GetComponent<gameplay.LevelCompleteUI>() is { } complete)
        {
            complete.ShowAgain(shot);
        }
        else if (screen.GetComponent<gameplay.GameOverUI>() is { } over)
        {
            over.ShowAgain(shot);
        }

        if (this.Session().Ads is { } adsManager)
        {
            adsManager.Silent = false;
            adsManager.HideMenuBanner();
            adsManager.ShowRectBanner();
        }
    }

    private TextLabel Text(Entity parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Vector2? anchor = null)
    {
        return UiKit.HudText(parent, name, anchor ?? UiKit.Center, position, size, text, fontSize, true, Color.White);
    }

    private TextLabel Button(Entity parent, string name, Vector2 position, float width, string caption, Action onClick, out Panel? panel)
    {
        var button = UiKit.HudButton(parent, name, UiKit.Center, position, new Vector2(width, 52f), Idle, onClick, radius: 14f);
        panel = button.Entity.GetComponent<Panel>();
        var e = button.Entity;
        var label = Text(e, "Caption", Vector2.Zero, new Vector2(width, 52f), caption, 22f);
        label.AutoFit = true;
        label.MinFontSize = 16f;
        // Registering the button here is what makes it move and shrink with the bar; one created
        // without this helper would stay at its full-width place.
        _buttons.Add((button.Entity.GetComponent<UiRect>()!, label.Entity.GetComponent<UiRect>()!, position.X, width));
        return label;
    }

    private void ArrangeBar(UiRect root, Vector2 size)
    {
        if (_bar is null || _track is null)
        {
            return;
        }

        // Leaves 16 units free on each side once the canvas is too narrow. A canvas 816 wide gives
        // a bar of 784 and a scale of 0.8, so the track becomes 640 wide and the pause button
        // moves from -400 to -320. Heights and vertical positions stay as built.
        float width = MathF.Min(BarWidth, size.X - 32f);
        float s = width / BarWidth;
        _bar.SizeDelta = new Vector2(width, _bar.SizeDelta.Y);
        _track.AnchoredPosition = new Vector2(-70f * s, _track.AnchoredPosition.Y);
        _track.SizeDelta = new Vector2(800f * s, _track.SizeDelta.Y);
        if (_timeRect is not null)
        {
            _timeRect.AnchoredPosition = new Vector2(410f * s, _timeRect.AnchoredPosition.Y);
            _timeRect.SizeDelta = new Vector2(150f * s, _timeRect.SizeDelta.Y);
        }

        for (int i = 0; i < _buttons.Count; i++)
        {
            var (rect, caption, x, w) = _buttons[i];
            rect.AnchoredPosition = new Vector2(x * s, rect.AnchoredPosition.Y);
            rect.SizeDelta = new Vector2(w * s, rect.SizeDelta.Y);
            // The caption has its own fixed size, so it must shrink along with its button; AutoFit
            // can then reduce the text, down to size 16.
            caption.SizeDelta = new Vector2(w * s, caption.SizeDelta.Y);
        }
    }
}
