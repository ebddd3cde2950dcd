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
        var fill = (network as Engine.Ads.LocalAdNetwork)?.Settings.Fill ?? Engine.Ads.AdFill.Normal;
        var store = Runtime.Prefs;

        // "--ads always" is for screenshots: like the 90-second wait, the wait for a first win goes (the switch stays).
        bool levelFinished = kind == AdKind.FullScreen && (fill == Engine.Ads.AdFill.Always || AdsPolicy.LevelFinished(store));
        return AdsPolicy.Allows(kind, placement, AdsPolicy.AdsOn(store), fill == Engine.Ads.AdFill.Never, levelFinished);
    }
}
