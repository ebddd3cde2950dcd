using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tweens;

/// <summary>Moves an entity from <see cref="From"/> to <see cref="To"/>: a UI element's anchored position (x, y), else the local position.</summary>
public sealed class PositionTween : Tweener
{
    private UiRect? _rect;
    private bool _looked;

    /// <summary>The local position at the start.</summary>
    public Vector3 From { get; set; }

    /// <summary>The local position at the end.</summary>
    public Vector3 To { get; set; }

    /// <inheritdoc/>
    protected override void Apply(float eased)
    {
        var p = From + ((To - From) * eased);
        if (!_looked)
        {
            _rect = GetComponent<UiRect>();
            _looked = true;
        }

        if (_rect is not null)
        {
            _rect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
        else
        {
            Transform.LocalPosition = p;
        }
    }
}
