using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.settings;

/// <summary>
/// Holds back a change that moves the screen (the UI scale) while the pointer still rests on the control that made
/// it, so repeated clicks land on the same arrow: it applies once the pointer leaves <see cref="Area"/>, after
/// <see cref="IdleSeconds"/> without another request, or when the control is hidden.
/// </summary>
public sealed class ApplyWhenPointerLeaves : Component
{
    private bool _pending;
    private double _requestedAt;

    /// <summary>Makes the change.</summary>
    public Action? Apply;

    /// <summary>Where the pointer holds the change back; null applies on the next frame.</summary>
    public UiRect? Area;

    /// <summary>Real seconds after the last request at which the change applies anyway.</summary>
    public float IdleSeconds = 2.5f;

    /// <summary>True while a change waits.</summary>
    public bool Pending => _pending;

    /// <summary>Asks for the change (again); it comes when the pointer is off the area.</summary>
    public void Request()
    {
        _pending = true;
        _requestedAt = Time.RealTime;
    }

    protected override void Update()
    {
        if (_pending && (Area is null || !Area.ContainsScreenPoint(Runtime.Input.MousePosition) || Time.RealTime - _requestedAt >= IdleSeconds))
        {
            Flush();
        }
    }

    protected override void OnDisable() => Flush();

    private void Flush()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        Apply?.Invoke();
    }
}
