using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Curbside.Game.gamesservice.board;
using Curbside.Server.Api;
using Curbside.Server.Storage;
using Curbside.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Curbside.Server;

/// <summary>Builds the leaderboard server: the store chosen by its connection string, the verification workers, the rate limits and the endpoints.</summary>
public static class BoardServer
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--db"] = "Board:Database",
        ["--workers"] = "Board:Workers",
    };

    /// <summary>The application, not yet started; <paramref name="configure"/> changes the options after the configuration is read (tests).</summary>
    public static WebApplication Build(string[] args, Action<BoardOptions>? configure = null, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, Switches);
        if (Environment.GetEnvironmentVariable("CURBSIDE_BOARD_DB") is { Length: > 0 } db)
        {
            builder.Configuration["Board:Database"] = db;
        }

        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => { o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; o.UseUtcTimestamp = true; });
        // Each request's own lines stay out of the log; the board's events and every warning stay in.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        builder.Services.Configure<BoardOptions>(builder.Configuration.GetSection("Board"));
        if (configure is not null)
        {
            builder.Services.PostConfigure(configure);
        }

        builder.Services.AddSingleton<BoardMetrics>();
        builder.Services.AddSingleton<KeyLimiter>();
        builder.Services.AddSingleton(sp => BoardStores.Open(sp.GetRequiredService<IOptions<BoardOptions>>().Value.Database));
        builder.Services.AddSingleton<VerificationWorkers>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationWorkers>());
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = BoardProtocol.MaxReplayBytes + (64 * 1024);
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
        });
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = (context, _) =>
            {
                context.HttpContext.RequestServices.GetRequiredService<BoardMetrics>().RateLimited();
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                {
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                }

                return ValueTask.CompletedTask;
            };
            r.GlobalLimiter = ByAddress();
        });

        var app = builder.Build();
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        return app;
    }

    private static PartitionedRateLimiter<HttpContext> ByAddress() => PartitionedRateLimiter.Create<HttpContext, string>(context =>
    {
        // Probes from the load balancer and the metrics scraper are never limited.
        if (context.Request.Path.StartsWithSegments("/health") || context.Request.Path.StartsWithSegments("/metrics"))
        {
            return RateLimitPartition.GetNoLimiter("probe");
        }

        var o = context.RequestServices.GetRequiredService<IOptions<BoardOptions>>().Value;
        string address = context.Connection.RemoteIpAddress is { } ip ? Prefix(ip) : "unknown";
        return RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, o.PerAddressPerMinute / 6),
            TokensPerPeriod = Math.Max(1, o.PerAddressPerMinute / 6),
            ReplenishmentPeriod = TimeSpan.FromSeconds(10),
            QueueLimit = 0,
        });
    });

    // An IPv6 client owns a whole /64; limiting single addresses there would limit nothing.
    private static string Prefix(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6)
        {
            ip = ip.MapToIPv4();
        }

        if (ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            var b = ip.GetAddressBytes();
            Array.Clear(b, 8, 8);
            return new IPAddress(b).ToString();
        }

        return ip.ToString();
    }
}
