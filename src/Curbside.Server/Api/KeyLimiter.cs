using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Curbside.Server.Api;

/// <summary>
/// The per-player limit on signed requests. It is taken after the signature is checked, so a stranger who sends a
/// player's key with a bad signature cannot use up that player's allowance (the per-address limit stops them).
/// </summary>
public sealed class KeyLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public KeyLimiter(IOptions<BoardOptions> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        int perMinute = options.Value.PerKeyPerMinute;
        _limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, perMinute / 6),
            TokensPerPeriod = Math.Max(1, perMinute / 6),
            ReplenishmentPeriod = TimeSpan.FromSeconds(10),
            QueueLimit = 0,
        }));
    }

    /// <summary>True when the key may make one more signed request now; otherwise the seconds to wait.</summary>
    public bool TryTake(string key, out int retryAfterSeconds)
    {
        using var lease = _limiter.AttemptAcquire(key);
        retryAfterSeconds = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 10;
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
