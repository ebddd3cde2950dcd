/*
 * Polls the session's ads manager from Update and writes its state into Label, which is set from
 * outside; without a label nothing runs.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.ads;

/// <summary>The test panel's status line: which ads are loaded, refreshed twice a second (a developer screen).</summary>
public sealed class AdsTestStatus : Component
{
    public TextLabel? Label;

    private double _next;

    protected override void Update()
    {
        if (Label is null || Time.RealTime < _next)
        {
            return;
        }

        // Set before the manager check, so the no-manager message also waits half a second between
        // writes.
        _next = Time.RealTime + 0.5;
        var ads = this.Session().Ads;
        // A manager that is dead or belongs to another runtime counts as none.
        if (ads is not { IsAlive: true } || ads.Runtime != Runtime)
        {
            Label.Text = "No ads manager in this run";
            return;
        }

        Label.Text = string.Concat(
            "loading ", Mark(ads.onLoadingInterstitial?.IsLoaded()),
            "  pause ", Mark(ads.onPauseInterstitial?.IsLoaded()),
            "  fail ", Mark(ads.onGameFailInterstitial?.IsLoaded()),
            "  complete ", Mark(ads.onGameCompleteInterstitial?.IsLoaded()),
            "  replay ", Mark(ads.onReplayInterstitial?.IsLoaded()),
            "  video ", Mark(ads.rewardBasedVideo?.IsLoaded()));
    }

    /// <summary>
    /// Null means the placement has no ad object, unlike false, where one exists but is not loaded.
    /// </summary>
    private static string Mark(bool? loaded) => loaded switch
    {
        true => "ready",
        false => "not ready",
        null => "none",
    };
}
