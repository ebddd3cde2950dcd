using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.moregames;

/// <summary>One game of the home screen's more-games strip: its name and icon, and a button that opens its page.</summary>
public class MoreGamesList : Component
{
    public TextLabel? title;
    public UiImage? icon;

    /// <summary>Its click calls <see cref="OnButtonClick"/> (bound in the template).</summary>
    public Button? Download;

    /// <summary>The item's game; null until the strip fills it.</summary>
    public MoreGames_MainMenu.Data? myData;

    /// <summary>True while the player points at the item or has the focus on it.</summary>
    public bool Held => Download is not null && Download.IsActiveAndEnabled
        && Download.State is SelectionState.Hover or SelectionState.Pressed;

    /// <summary>Shows the item's name and icon.</summary>
    public void SetDetail()
    {
        if (myData is null)
        {
            return;
        }

        if (title is not null)
        {
            title.Text = myData.name ?? "";
        }

        if (icon is not null)
        {
            icon.Sprite = myData.sprite;
        }
    }

    /// <summary>Opens the game's page.</summary>
    public void OnButtonClick()
    {
        if (myData?.path is { } path)
        {
            Runtime.Platform.OpenUrl(path);
        }
    }
}
