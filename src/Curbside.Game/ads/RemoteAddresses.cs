namespace Curbside.Game.ads;

/// <summary>
/// Outside addresses the game may talk to, handed by the scenes to their components. Both are empty: nothing is
/// fetched and nothing about the player leaves the machine until a maintainer sets an address here.
/// </summary>
public static class RemoteAddresses
{
    /// <summary>The remote ad-settings file, an https address ending in "AdsData.xml" (for example with "?dl=0").</summary>
    public const string AdsData = "";

    /// <summary>An IP-geolocation service answering JSON with "countryCode" at the path "/json/".</summary>
    public const string GeoLookup = "";
}
