namespace Curbside.Engine.Analytics;

/// <summary>What the analytics database holds: totals and events per name.</summary>
public sealed class AnalyticsSummary
{
    internal AnalyticsSummary(string path) => FilePath = path;

    /// <summary>The analytics file summed up.</summary>
    public string FilePath { get; }

    /// <summary>Events stored in the file.</summary>
    public long Events { get; internal set; }

    /// <summary>Sessions stored in the file.</summary>
    public long Sessions { get; internal set; }

    /// <summary>One line per event name, in the order the names first appeared.</summary>
    public List<Row> Names { get; } = new();

    /// <summary>Writes the summary as plain lines.</summary>
    public void WriteTo(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"{FilePath}: {Events} events in {Sessions} sessions");
        int width = 4;
        foreach (var r in Names)
        {
            width = Math.Max(width, r.Name.Length);
        }

        foreach (var r in Names)
        {
            output.WriteLine($"  {r.Name.PadRight(width)}  {r.Count,6}  in {r.Sessions} sessions");
        }
    }

    /// <summary>An event name, how often it was logged and in how many sessions.</summary>
    public readonly record struct Row(string Name, long Count, long Sessions);
}
