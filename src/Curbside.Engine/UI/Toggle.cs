using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>An on/off switch (check box, toggle): each press flips it and calls the value-changed handlers.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Handlers called with the new value whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Sprite the element's image shows while on; null leaves the image alone.</summary>
    public Sprite? OnSprite { get; set; }

    /// <summary>Sprite the element's image shows while off.</summary>
    public Sprite? OffSprite { get; set; }

    /// <summary>The value; setting it calls the handlers when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ShowValue();
            OnValueChanged.Invoke(value, Log);
        }
    }

    /// <summary>Sets the value without calling the handlers (when a screen shows a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowValue();
    }

    /// <inheritdoc/>
    protected override void OnPressed() => IsOn = !IsOn;

    /// <inheritdoc/>
    protected internal override void OnEnable() => ShowValue();

    private void ShowValue()
    {
        if (Rect.Image is { } image && (OnSprite is not null || OffSprite is not null))
        {
            image.Sprite = _isOn ? OnSprite : OffSprite;
        }
    }
}
