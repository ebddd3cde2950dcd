using Curbside.Engine.Core;

namespace Curbside.Engine.Tweens;

/// <summary>
/// A value animation on an entity: a factor runs from 0 to 1 (forward) or back (reverse) over
/// <see cref="Duration"/>, shaped by <see cref="Ease"/>, and is applied every frame while the component is enabled.
/// Disabling it freezes it where it is; a one-shot tween switches itself off at its end.
/// </summary>
public abstract class Tweener : Component
{
    private float _factor;
    private float _delayLeft;
    private bool _started;

    /// <summary>Seconds from one end to the other (0 jumps).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait after each play before moving.</summary>
    public float Delay { get; set; }

    /// <summary>How the value moves between its ends.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Once, looping, or back and forth.</summary>
    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Where it is between its start (0) and end (1), before easing.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = MathUtil.Clamp01(value);
    }

    /// <summary>+1 while playing forward, -1 in reverse.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>Called when a one-shot play reaches its end.</summary>
    public event Action<Tweener>? Finished;

    /// <summary>Plays towards the end from where it is now (enables it).</summary>
    public void PlayForward() => Play(1);

    /// <summary>Plays back towards the start from where it is now (enables it).</summary>
    public void PlayReverse() => Play(-1);

    /// <summary>Puts it at the start of its current direction (0 forward, 1 in reverse) and applies that value.</summary>
    public void ResetToBeginning()
    {
        _factor = Direction > 0 ? 0f : 1f;
        _delayLeft = Delay;
        Sample();
    }

    /// <summary>Applies the value at the current factor now.</summary>
    public void Sample() => Apply(Easing.Evaluate(Ease, _factor));

    /// <summary>Writes the value for an eased factor (which back and elastic curves take past 0..1).</summary>
    protected abstract void Apply(float eased);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (!_started)
        {
            _started = true;
            _delayLeft = Delay;
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
        }

        float step = Duration > 0f ? dt / Duration : 1f;
        float f = _factor + (step * Direction);
        bool finished = false;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (f > 1f)
                {
                    f -= MathF.Floor(f);
                }
                else if (f < 0f)
                {
                    f += MathF.Ceiling(-f);
                }

                break;
            case TweenStyle.PingPong:
                if (f > 1f)
                {
                    f = 2f - f;
                    Direction = -1;
                }
                else if (f < 0f)
                {
                    f = -f;
                    Direction = 1;
                }

                break;
            default:
                // Only the end it is heading for finishes it: a frame of no time at the start is not the end.
                if ((Direction > 0 && f >= 1f) || (Direction < 0 && f <= 0f))
                {
                    f = MathUtil.Clamp01(f);
                    finished = true;
                }

                break;
        }

        _factor = MathUtil.Clamp01(f);
        Sample();
        if (finished)
        {
            Enabled = false;
            Finished?.Invoke(this);
        }
    }

    private void Play(int direction)
    {
        Direction = direction;
        _delayLeft = Delay;
        _started = true;
        Enabled = true;
    }
}
