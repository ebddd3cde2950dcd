using Curbside.Engine.Core;
using Curbside.Game.promo;

namespace Curbside.Game.menus.moregames;

/// <summary>
/// Keeps the home screen's "More games" button hidden until the feed has a game to show (an icon has arrived), then
/// shows it for good: icons never leave, so it does not blink while a screen picks its next game.
/// </summary>
public sealed class MoreGamesButton : Component
{
    /// <summary>The button's object.</summary>
    public Entity? button;

    private bool _ready;

    protected override void OnEnable() => button?.SetActive(_ready);

    protected override void Update()
    {
        if (_ready || button is null)
        {
            return;
        }

        if (MoreGameData.Instance is { } feed && (feed.IsReady || MoreGames_Loading.HasIcon(feed)))
        {
            _ready = true;
            button.SetActive(true);
        }
    }
}
