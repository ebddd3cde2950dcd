using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>
/// Brings a panel in each time it is shown: it fades up from transparent while sliding from <see cref="Offset"/>
/// to its place on an ease-out-back curve. Runs on real time, so it plays while the game is paused.
/// </summary>
internal sealed class PanelIntro : Component, IMenuTween
{
    /// <summary>Where the panel starts, relative to its place, in UI units.</summary>
    public Vector2 Offset = new(0f, -40f);

    /// <summary>Seconds the entrance takes.</summary>
    public float Duration = 0.32f;

    /// <summary>Seconds to wait after being shown before moving (staggered cards).</summary>
    public float Delay;

    /// <summary>Overshoot of the ease-out-back curve; 0 for a plain ease-out.</summary>
    public float Overshoot = 1.4f;

    /// <summary>Plays the entrance by itself each time the panel is shown; off when someone else plays it.</summary>
    public bool PlayOnShow = true;

    private UiRect? _rect;
    private Vector2 _home;
    private float _elapsed;
    private bool _running;
    private bool _reverse;
    private bool _captured;

    /// <summary>True while the entrance plays.</summary>
    public bool Playing => _running;

    /// <summary>The curve: 0 at 0, 1 at 1, overshooting a little in between.</summary>
    public static float EaseOutBack(float t, float overshoot)
    {
        t = MathUtil.Clamp01(t) - 1f;
        return 1f + (t * t * (((overshoot + 1f) * t) + overshoot));
    }

    /// <summary>Plays the entrance from the start.</summary>
    public void PlayForward() => Play(reverse: false);

    /// <summary>Plays the entrance backwards: the panel slides away and fades out.</summary>
    public void PlayReverse() => Play(reverse: true);

    protected override void Awake() => Capture();

    protected override void OnEnable()
    {
        if (PlayOnShow)
        {
            PlayForward();
        }
    }

    protected override void OnDisable()
    {
        if (_rect is not null)
        {
            _running = false;
            Apply(1f);
        }
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        float t = Duration <= 0f ? 1f : MathUtil.Clamp01((_elapsed - Delay) / Duration);
        Apply(_reverse ? 1f - t : t);
        if (t >= 1f)
        {
            _running = false;
        }
    }

    private void Capture()
    {
        if (_captured)
        {
            return;
        }

        _rect = GetComponent<UiRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
        _captured = _rect is not null;
    }

    private void Play(bool reverse)
    {
        Capture();
        if (_rect is null)
        {
            return;
        }

        _reverse = reverse;
        _elapsed = 0f;
        _running = true;
        Apply(reverse ? 1f : 0f);
    }

    private void Apply(float t)
    {
        float move = EaseOutBack(t, Overshoot);
        _rect!.AnchoredPosition = _home + (Offset * (1f - move));
        // Fade over the first part of the move so the panel is solid before it settles.
        _rect.Alpha = MathUtil.Clamp01(t * 2.5f);
    }
}
