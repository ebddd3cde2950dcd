using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Platform;

/// <summary>The headless stand-in: records the addresses it was asked to open (after the same check).</summary>
public sealed class RecordingPlatform : IPlatform
{
    private readonly List<string> _opened = new();
    private readonly Log? _log;

    internal RecordingPlatform(Log? log = null) => _log = log;

    /// <inheritdoc/>
    public string ProductName => ProductInfo.ProductName;

    /// <inheritdoc/>
    public string ApplicationId => ProductInfo.ApplicationId;

    /// <inheritdoc/>
    public bool ScreenMaySleep { get; set; } = true;

    /// <summary>When true every allowed address fails to open, as on a system without a browser opener (tests of the fallback).</summary>
    public bool OpenerMissing { get; set; }

    /// <summary>Addresses handed over, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Records the address instead of opening it.</summary>
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            _log?.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        if (OpenerMissing)
        {
            _log?.Warning($"Could not open {uri!.AbsoluteUri}: no program to open addresses.");
            return false;
        }

        _opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
