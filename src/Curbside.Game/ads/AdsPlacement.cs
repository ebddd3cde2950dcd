/*
 * Names the moments at which an interstitial can be requested, one parameterless method for each,
 * with no result returned.
 */
namespace Curbside.Game.ads;

/// <summary>The ten interstitial placements, in slot order.</summary>
public interface AdsPlacement
{
    void OnLoading();

    void OnHomeButton();

    void OnNextButton();

    void OnReplayButton();

    void OnGamePause();

    void OnGameFail();

    void OnGameComplete();

    void OnMoreGames();

    void OnExitScreen();

    void OnSettingsScreen();
}
