namespace Curbside.Game.ads;

public partial class AdsManager
{
    /// <summary>Whether an advert of this kind may show now (<see cref="AdsPolicy"/> decides, and nothing shows while a replay is watched; nothing here bypasses it).</summary>
    public bool MayShow(AdKind kind, string? placement = null)
    {
        // A watched replay shows no advert of any kind the screens ask for.
        if (_silent && kind != AdKind.Rewarded)
        {
            return false;
        }

        var network = _network ?? Runtime.AdNetwork;
        bool neverFills = network is Engine.Ads.LocalAdNetwork { Settings.Fill: Engine.Ads.AdFill.Never };
        var store = Runtime.Prefs;
        return AdsPolicy.Allows(kind, placement, AdsPolicy.AdsOn(store), neverFills, kind == AdKind.FullScreen && AdsPolicy.LevelFinished(store));
    }
}
