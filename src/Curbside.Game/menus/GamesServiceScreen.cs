using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Game.gamesservice;

namespace Curbside.Game.menus;

/// <summary>A screen that shows the games service's state: filled each time it shows and whenever the service changes.</summary>
public abstract class GamesServiceScreen : Component
{
    // The service the screen listens to, kept so it stops listening to the same one.
    private LocalGamesService? _listening;

    /// <summary>Reads the service into the screen.</summary>
    public abstract void Refresh();

    protected override void OnEnable()
    {
        _listening = GPGSManager.Instance?.Service as LocalGamesService;
        if (_listening is not null)
        {
            _listening.Changed += Refresh;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.Changed -= Refresh;
            _listening = null;
        }
    }
}
