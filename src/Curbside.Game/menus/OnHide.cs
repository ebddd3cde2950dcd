using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>Runs the scene's reaction to a panel being hidden.</summary>
internal sealed class OnHide : Component
{
    /// <summary>Called on every deactivation (not when the scene is torn down).</summary>
    public Action? Hidden;

    protected override void OnDisable()
    {
        if (Entity.IsBeingDestroyed)
        {
            return;
        }

        Hidden?.Invoke();
    }
}
