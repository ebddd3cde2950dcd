using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>What Escape or gamepad B does while its panel is the topmost one showing.</summary>
internal sealed class BackAction : Component, IBackHandler
{
    /// <summary>The panel's way back; null lets the request through to the panel below.</summary>
    public Action? OnBack;

    public bool HandleBack()
    {
        if (OnBack is null)
        {
            return false;
        }

        OnBack();
        return true;
    }
}
