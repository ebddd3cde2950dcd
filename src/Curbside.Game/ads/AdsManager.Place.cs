using Curbside.Engine.Core;

namespace Curbside.Game.ads;

public partial class AdsManager
{
    /// <summary>Name of the manager's object.</summary>
    public const string ObjectName = "AdsManager";

    /// <summary>Places the run's manager (a copy already kept from an earlier scene makes this one remove itself).</summary>
    public static AdsManager Place(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Create(ObjectName).AddComponent<AdsManager>(a => a.geoLookupUrl = RemoteAddresses.GeoLookup);
    }
}
