namespace Curbside.Engine.Analytics;

/// <summary>Analytics kept in memory: what tests and runs without a data folder use.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);

    /// <summary>False once collection is switched off.</summary>
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Events logged while collection was on, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The user properties set so far, by name.</summary>
    public IReadOnlyDictionary<string, string> UserProperties => _properties;

    /// <summary>The last minimum session duration set.</summary>
    public TimeSpan MinimumSessionDuration { get; private set; }

    /// <summary>The last session timeout set.</summary>
    public TimeSpan SessionTimeout { get; private set; }

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <inheritdoc/>
    public void SetUserProperty(string name, string value) => _properties[name] = value;

    /// <inheritdoc/>
    public void SetMinimumSessionDuration(TimeSpan duration) => MinimumSessionDuration = duration;

    /// <inheritdoc/>
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    /// <inheritdoc/>
    public void LogEvent(in AnalyticsEvent e)
    {
        // The switch is read at the moment of logging, so an event that arrives while it is off is
        // lost, and turning it off leaves earlier events in the list.
        if (CollectionEnabled)
        {
            _events.Add(e);
        }
    }

    /// <summary>Nothing to write: true at once.</summary>
    public bool Flush(TimeSpan timeout) => true;

    /// <summary>Nothing to free.</summary>
    public void Dispose()
    {
    }
}
