using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>Runs the scene's refresh of a panel each time the panel is shown.</summary>
internal sealed class OnShow : Component
{
    /// <summary>Called on every activation.</summary>
    public Action? Shown;

    protected override void OnEnable() => Shown?.Invoke();
}
