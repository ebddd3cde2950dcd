using Curbside.Engine.UI;

namespace Curbside.Engine.Tweens;

/// <summary>Fades a UI element and its children from <see cref="From"/> to <see cref="To"/> opacity.</summary>
public sealed class AlphaTween : Tweener
{
    private UiRect? _rect;

    /// <summary>The alpha at the start.</summary>
    public float From { get; set; }

    /// <summary>The alpha at the end.</summary>
    public float To { get; set; } = 1f;

    /// <inheritdoc/>
    protected override void Apply(float eased)
    {
        _rect ??= GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();
        _rect.Alpha = From + ((To - From) * eased);
    }
}
