using Curbside.Engine.Storage;
using Curbside.Game.keys;

namespace Curbside.Game.ads;

/// <summary>
/// The one place that says whether an advert may show: the player's Ads switch, a run whose ads never fill
/// ("--ads never" or "AdsFill" = "never"), a player who has not finished a level yet, and the exit button (the quit
/// question comes straight away). Every show of a banner, rectangle, house banner, full-screen ad or rewarded video
/// asks here first.
/// </summary>
public static class AdsPolicy
{
    /// <summary>Modes whose unlock counter tells whether a level was ever won.</summary>
    private const int Modes = 3;

    /// <summary>Whether an advert of this kind may show, from the facts that decide it.</summary>
    /// <param name="kind">What would show.</param>
    /// <param name="placement">The full-screen placement reached (its operation name), or null.</param>
    /// <param name="adsOn">The player's Ads switch.</param>
    /// <param name="neverFills">The run's ads never fill: nothing at all shows, the house banner neither.</param>
    /// <param name="levelFinished">The player has won a level at least once.</param>
    public static bool Allows(AdKind kind, string? placement, bool adsOn, bool neverFills, bool levelFinished)
    {
        if (neverFills)
        {
            return false;
        }

        return kind switch
        {
            // A video is only ever shown because the player pressed WATCH for its reward.
            AdKind.Rewarded => true,
            AdKind.FullScreen => adsOn && levelFinished && placement != nameof(AdsPlacement.OnExitScreen),
            _ => adsOn,
        };
    }

    /// <summary>The player's Ads switch as stored (on until switched off).</summary>
    public static bool AdsOn(PreferenceStore store) => PrefKeys.AdsOn.Get(store) != 0;

    /// <summary>Stores the player's Ads switch.</summary>
    public static void SetAdsOn(PreferenceStore store, bool on) => PrefKeys.AdsOn.Set(store, on ? 1 : 0);

    /// <summary>True once any level was won (a win of a mode's newest level unlocks the next).</summary>
    public static bool LevelFinished(PreferenceStore store)
    {
        for (int m = 1; m <= Modes; m++)
        {
            if (PrefKeys.MissionMode(m).Get(store) >= 2)
            {
                return true;
            }
        }

        return false;
    }
}
