using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Curbside.Engine.Raylib;

/// <summary>Times the steps from process start to the first frame, for the log's first-frame line.</summary>
internal sealed class StartupTrace
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly StringBuilder _phases = new();
    private double _last;

    public StartupTrace() => _last = SinceStartMs;

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceStartMs => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>The steps so far, "name ms" each; the first is the time before the trace began.</summary>
    public string Phases => _phases.Length == 0 ? "" : _phases.ToString();

    /// <summary>Ends a step.</summary>
    public void Mark(string step)
    {
        double now = SinceStartMs;
        if (_phases.Length == 0)
        {
            _phases.Append(CultureInfo.InvariantCulture, $"start {_last:F0} ms");
        }

        _phases.Append(CultureInfo.InvariantCulture, $", {step} {now - _last:F0} ms");
        _last = now;
    }
}
