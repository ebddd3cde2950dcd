using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tweens;

/// <summary>
/// Moves a UI element's anchored position to a target over a duration on an easing curve (ease-out-back unless
/// told otherwise), on real time so it runs under a paused game. Start one with <see cref="To"/>; a new move of the
/// same element replaces the running one.
/// </summary>
public sealed class UiMove : Component
{
    private UiRect? _rect;
    private Vector2 _from;
    private Vector2 _to;
    private float _elapsed;
    private float _duration;
    private Ease _ease;
    private Action? _done;

    /// <summary>True while the element is moving.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Runs on game time instead of real time.</summary>
    public bool UseGameTime { get; set; }

    /// <summary>Starts moving an element from where it is to <paramref name="target"/>; <paramref name="done"/> runs on arrival.</summary>
    public static UiMove To(UiRect rect, Vector2 target, float seconds, Ease ease = Ease.OutBack, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var move = rect.GetComponent<UiMove>() ?? rect.Entity.AddComponent<UiMove>();
        move.Begin(rect, target, seconds, ease, done);
        return move;
    }

    /// <summary>Stops where it is.</summary>
    public void Cancel() => IsMoving = false;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!IsMoving || _rect is null)
        {
            return;
        }

        _elapsed += UseGameTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        float t = _duration > 0f ? MathUtil.Clamp01(_elapsed / _duration) : 1f;
        float k = Easing.Evaluate(_ease, t);
        _rect.AnchoredPosition = _from + ((_to - _from) * k);
        if (t >= 1f)
        {
            IsMoving = false;
            _rect.AnchoredPosition = _to;
            var done = _done;
            _done = null;
            done?.Invoke();
        }
    }

    private void Begin(UiRect rect, Vector2 target, float seconds, Ease ease, Action? done)
    {
        _rect = rect;
        _from = rect.AnchoredPosition;
        _to = target;
        _elapsed = 0f;
        _duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        _ease = ease;
        _done = done;
        IsMoving = true;
        if (_duration <= 0f)
        {
            Update();
        }
    }
}
