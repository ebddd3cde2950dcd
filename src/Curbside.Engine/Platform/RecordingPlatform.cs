using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Platform;

/// <summary>The headless stand-in: records the addresses it was asked to open (after the same check).</summary>
public sealed class RecordingPlatform : IPlatform
{
    private readonly List<string> _opened = new();
    private readonly Log? _log;

    public RecordingPlatform(Log? log = null) => _log = log;

    public string ProductName => ProductInfo.ProductName;

    public string ApplicationId => ProductInfo.ApplicationId;

    public bool ScreenMaySleep { get; set; } = true;

    /// <summary>Addresses handed over, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            _log?.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        _opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
