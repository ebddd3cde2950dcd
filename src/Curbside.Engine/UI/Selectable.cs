using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// Base of the widgets a player presses (buttons, toggles): reachable by pointer, keyboard and gamepad, with an
/// interactable flag and looks for each state. Presses are handled by the UI system; code and tests call
/// <see cref="Press"/>.
/// </summary>
public abstract class Selectable : Component, IPressable
{
    private UiRect? _rect;
    private Color _tint = Color.White;
    private float _scale = 1f;
    private float _flash;

    /// <summary>False greys the widget out and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False keeps keyboard and gamepad focus away (the mouse still reaches it).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// While focused, left and right (arrows, d-pad, stick) are the widget's own (a carousel pages with them)
    /// instead of moving the focus; up, down and Tab still move it.
    /// </summary>
    public bool KeepsSideways { get; set; }

    /// <summary>Takes focus first when the keyboard or gamepad starts navigating a screen.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>Looks per state.</summary>
    public SelectableLooks Looks { get; set; } = new();

    /// <summary>The look shown now.</summary>
    public SelectionState State { get; private set; }

    /// <summary>The element's rectangle (added to the entity when missing).</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is null)
            {
                _rect = GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();
                _rect.Selectable = this;
            }

            return _rect;
        }
    }

    /// <summary>True when a press would do something now.</summary>
    public bool CanPress => Interactable && IsActiveAndEnabled;

    internal bool PointerOver { get; set; }

    internal bool PointerDown { get; set; }

    internal bool Focused { get; set; }

    /// <summary>Presses it as a click would; false when it is not interactable or not active.</summary>
    public bool Press()
    {
        if (!CanPress)
        {
            return false;
        }

        _flash = 0.12f;
        Runtime.Ui.NotePressed(this);
        OnPressed();
        return true;
    }

    /// <summary>What a press does.</summary>
    protected abstract void OnPressed();

    /// <inheritdoc/>
    protected internal override void Awake() => _ = Rect;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        PointerOver = false;
        PointerDown = false;
        _flash = 0f;
        State = SelectionState.Normal;
        _tint = Looks.Normal;
        _scale = 1f;
        if (_rect is not null)
        {
            _rect.Tint = Color.White;
            _rect.LookScale = 1f;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (_rect is not null && _rect.Selectable == this)
        {
            _rect.Selectable = null;
        }
    }

    /// <summary>Moves the look towards the current state; the UI system calls it each frame with real time.</summary>
    internal void StepLook(float realDelta)
    {
        _flash = MathF.Max(0f, _flash - realDelta);
        var state = !Interactable ? SelectionState.Disabled
            : (PointerDown && PointerOver) || _flash > 0f ? SelectionState.Pressed
            : PointerOver || Focused ? SelectionState.Hover
            : SelectionState.Normal;
        var looks = Looks;
        float k = looks.FadeSeconds <= 0f || state != State && state == SelectionState.Pressed ? 1f : MathUtil.Clamp01(realDelta / looks.FadeSeconds);
        State = state;
        _tint = Color.Lerp(_tint, looks.TintFor(state), k);
        float targetScale = state == SelectionState.Pressed ? looks.PressedScale : 1f;
        _scale += (targetScale - _scale) * MathUtil.Clamp01(realDelta / 0.06f);
        var rect = Rect;
        rect.Tint = _tint;
        rect.LookScale = _scale;
        if (rect.Image is { } image)
        {
            image.StateSprite = looks.SpriteFor(state);
        }
    }
}
