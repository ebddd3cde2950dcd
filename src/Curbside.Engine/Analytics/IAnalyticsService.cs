namespace Curbside.Engine.Analytics;

/// <summary>The analytics service: a collection switch, user properties, session settings and events by name.</summary>
public interface IAnalyticsService : IDisposable
{
    /// <summary>Name of the predefined login event.</summary>
    const string LoginEvent = "login";

    /// <summary>Name of the predefined sign-up-method user property.</summary>
    const string SignUpMethodProperty = "sign_up_method";

    /// <summary>While false, events are dropped.</summary>
    bool CollectionEnabled { get; }

    /// <summary>Switches collection on or off; while off, logged events are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>
    /// Sets a property of the player, kept with later events; a later value for the same name replaces it.
    /// </summary>
    void SetUserProperty(string name, string value);

    /// <summary>Tells the service the shortest session worth counting.</summary>
    void SetMinimumSessionDuration(TimeSpan duration);

    /// <summary>Tells the service how long a pause without events ends a session.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);

    /// <summary>Queues an event; never waits for storage (the main thread calls it).</summary>
    void LogEvent(in AnalyticsEvent e);

    /// <summary>Writes everything queued so far, waiting at most <paramref name="timeout"/>; true when all was written.</summary>
    bool Flush(TimeSpan timeout);
}
