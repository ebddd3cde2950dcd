namespace Curbside.Server;

/// <summary>The server's settings: section "Board" of the configuration (appsettings, environment as Board__Workers, or --db, --workers).</summary>
public sealed class BoardOptions
{
    /// <summary>Connection string: PostgreSQL ("Host=...;Database=...") or SQLite ("Data Source=file.db"); empty for curbside-board.db here.</summary>
    public string? Database { get; set; }

    /// <summary>Verification threads in this process; 0 runs none (a front end only).</summary>
    public int Workers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Wall-clock seconds one verification may take.</summary>
    public double VerifySeconds { get; set; } = 60;

    /// <summary>Times a run is taken before it is refused (its workers kept dying).</summary>
    public int MaxAttempts { get; set; } = 3;

    /// <summary>Requests a minute from one address (every endpoint).</summary>
    public int PerAddressPerMinute { get; set; } = 600;

    /// <summary>Signed requests a minute from one player key.</summary>
    public int PerKeyPerMinute { get; set; } = 60;

    /// <summary>Where the levels are; the server's own copy when empty.</summary>
    public string? AssetsRoot { get; set; }
}
