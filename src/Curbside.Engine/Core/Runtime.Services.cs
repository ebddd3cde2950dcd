using Curbside.Engine.Ads;
using Curbside.Engine.Analytics;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private IAnalyticsService? _analytics;

    /// <summary>Where analytics events go: the host's store, or memory when it gave none.</summary>
    public IAnalyticsService Analytics
    {
        get => _analytics ??= new RecordingAnalytics();
        set => _analytics = value;
    }

    /// <summary>The ads SDK of this run, or null until the game installs one.</summary>
    public IAdNetwork? AdNetwork { get; set; }
}
