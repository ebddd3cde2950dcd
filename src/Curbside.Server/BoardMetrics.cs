using System.Globalization;
using System.Text;
using Curbside.Server.Storage;

namespace Curbside.Server;

/// <summary>Counters this process keeps for /metrics (Prometheus text form); the queue's counts come from the database.</summary>
public sealed class BoardMetrics
{
    private long _submissions;
    private long _duplicates;
    private long _refusedAtEdge;
    private long _ranked;
    private long _refused;
    private long _verifyMs;
    private long _rateLimited;
    private long _badSignatures;

    public long Ranked => Interlocked.Read(ref _ranked);

    public long Refused => Interlocked.Read(ref _refused);

    public long VerifyMs => Interlocked.Read(ref _verifyMs);

    public void Submitted(bool duplicate) => Interlocked.Increment(ref duplicate ? ref _duplicates : ref _submissions);

    public void RefusedAtEdge() => Interlocked.Increment(ref _refusedAtEdge);

    public void BadSignature() => Interlocked.Increment(ref _badSignatures);

    public void RateLimited() => Interlocked.Increment(ref _rateLimited);

    public void Verified(bool ranked, long ms)
    {
        Interlocked.Increment(ref ranked ? ref _ranked : ref _refused);
        Interlocked.Add(ref _verifyMs, ms);
    }

    public string Render(QueueCounts? counts)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        void Line(string name, string help, string type, long value)
        {
            sb.Append(ci, $"# HELP {name} {help}\n# TYPE {name} {type}\n{name} {value}\n");
        }

        Line("curbside_submissions_total", "Runs queued by this process.", "counter", Interlocked.Read(ref _submissions));
        Line("curbside_submissions_duplicate_total", "Replays sent again and answered with the run already queued.", "counter", Interlocked.Read(ref _duplicates));
        Line("curbside_submissions_refused_total", "Submissions refused before queuing (format, version, level, size).", "counter", Interlocked.Read(ref _refusedAtEdge));
        Line("curbside_bad_signatures_total", "Requests refused for their signature, time or nonce.", "counter", Interlocked.Read(ref _badSignatures));
        Line("curbside_rate_limited_total", "Requests refused by a rate limit.", "counter", Interlocked.Read(ref _rateLimited));
        Line("curbside_verifications_ranked_total", "Runs this process re-played and ranked.", "counter", Ranked);
        Line("curbside_verifications_refused_total", "Runs this process re-played and refused.", "counter", Refused);
        Line("curbside_verification_milliseconds_total", "Wall-clock time spent re-playing runs.", "counter", VerifyMs);
        if (counts is not null)
        {
            sb.Append("# HELP curbside_runs Runs in the database by state.\n# TYPE curbside_runs gauge\n");
            sb.Append(ci, $"curbside_runs{{state=\"queued\"}} {counts.Queued}\ncurbside_runs{{state=\"verifying\"}} {counts.Verifying}\n");
            sb.Append(ci, $"curbside_runs{{state=\"ranked\"}} {counts.Ranked}\ncurbside_runs{{state=\"refused\"}} {counts.Refused}\n");
        }

        return sb.ToString();
    }
}
