/*
 * Subscribes to the local games service at start and answers its screen requests by activating one
 * of two panels, until destruction.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Game.gamesservice;

namespace Curbside.Game.menus;

/// <summary>Opens the leaderboard or achievements screen when the games service is asked to show one.</summary>
public sealed class GamesScreenHost : Component
{
    public Entity? Leaderboard;

    public Entity? Achievements;

    private LocalGamesService? _service;

    protected override void Start()
    {
        // The cast gives null for a missing manager or another kind of service, and then no
        // request is ever heard.
        _service = GPGSManager.Instance?.Service as LocalGamesService;
        if (_service is not null)
        {
            _service.ScreenRequested += Open;
        }
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.ScreenRequested -= Open;
        }
    }

    private void Open(GamesScreen screen)
    {
        // Any value other than Leaderboard selects the achievements panel.
        var panel = screen == GamesScreen.Leaderboard ? Leaderboard : Achievements;
        if (panel is not null && panel.IsAlive)
        {
            panel.SetActive(true);
        }
    }
}
