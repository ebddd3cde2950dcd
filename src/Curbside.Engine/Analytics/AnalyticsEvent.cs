namespace Curbside.Engine.Analytics;

/// <summary>
/// One logged event: its name, an optional integer parameter, the mode and level of the run it came from, and the
/// wall-clock time it was logged at (milliseconds since 1970, UTC).
/// </summary>
public readonly record struct AnalyticsEvent(string Name, string? ParameterName, int? ParameterValue, int Mode, int Level, long TimeMs);
