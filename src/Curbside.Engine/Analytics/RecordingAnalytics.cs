/*
 * Appends events to a list while collection is on and keeps user properties and session settings
 * readable, without storing anything outside memory.
 */
namespace Curbside.Engine.Analytics;

/// <summary>Analytics kept in memory: what tests and runs without a data folder use.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);

    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Events logged while collection was on, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public IReadOnlyDictionary<string, string> UserProperties => _properties;

    public TimeSpan MinimumSessionDuration { get; private set; }

    public TimeSpan SessionTimeout { get; private set; }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>
    /// Setting a name again replaces its value; names that differ only in case are separate
    /// entries.
    /// </summary>
    public void SetUserProperty(string name, string value) => _properties[name] = value;

    public void SetMinimumSessionDuration(TimeSpan duration) => MinimumSessionDuration = duration;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(in AnalyticsEvent e)
    {
        // The switch is read at the moment of logging, so an event that arrives while it is off is
        // lost, and turning it off leaves earlier events in the list.
        if (CollectionEnabled)
        {
            _events.Add(e);
        }
    }

    /// <summary>
    /// LogEvent has already stored the event by the time it returns, so there is nothing to wait
    /// for.
    /// </summary>
    public bool Flush(TimeSpan timeout) => true;

    public void Dispose()
    {
    }
}
