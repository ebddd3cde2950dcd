using System.Diagnostics;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Platform;

/// <summary>The real machine: the system opener for addresses (started with an argument list, never a shell).</summary>
public sealed class SystemPlatform : IPlatform
{
    private readonly Log _log;

    public SystemPlatform(Log log) => _log = log;

    public string ProductName => ProductInfo.ProductName;

    public string ApplicationId => ProductInfo.ApplicationId;

    /// <summary>Set by the window host, which applies it to the screen saver.</summary>
    public bool ScreenMaySleep { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {uri!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
