/*
 * Feeds FindOpener made-up PATH values and a made-up set of existing files, and checks which
 * program it picks and which paths it looked at. The file check is a delegate, so the result does
 * not depend on what the machine has installed.
 */
using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Core;

/// <summary>The program that opens web addresses is found by absolute path on PATH, never in the working folder.</summary>
public class UrlOpenerTests
{
    /// <summary>
    /// In the "/opt/a:/usr/bin" case kde-open lies in the earlier folder, yet xdg-open wins: the
    /// preferred name counts before folder order.
    /// </summary>
    public static TheoryData<string, string[], string?, string> Paths => new()
    {
        // PATH, executables that exist, the opener found, what the case shows
        { "/usr/local/bin:/usr/bin", ["/usr/bin/xdg-open"], "/usr/bin/xdg-open", "the first folder holding it wins" },
        { ".:bin::/usr/bin", ["./xdg-open", "bin/xdg-open", "xdg-open", "/usr/bin/xdg-open"], "/usr/bin/xdg-open", "relative and empty entries are never searched" },
        { ".:bin:", ["./xdg-open", "bin/xdg-open", "xdg-open"], null, "only the working folder has one" },
        { "/usr/bin", ["/usr/bin/gio"], "/usr/bin/gio open", "a peer with its own argument" },
        { "/opt/a:/usr/bin", ["/usr/bin/xdg-open", "/opt/a/kde-open"], "/usr/bin/xdg-open", "xdg-open is preferred to its peers" },
        { "", [], null, "no PATH at all" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_opener_is_an_absolute_path_from_PATH(string path, string[] existing, string? expected, string what)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var asked = new List<string>();
        var found = SystemPlatform.FindOpener(path, p =>
        {
            asked.Add(p);
            return existing.Contains(p);
        });

        // The path and its arguments are joined with spaces, so gio with its argument becomes
        // "/usr/bin/gio open"; no opener becomes null.
        Assert.Equal(expected, found is { } f ? string.Join(' ', [f.Path, .. f.Arguments]) : null);
        // Checks the rejected candidates too, so a relative path fails the test even when it was
        // not the one chosen.
        Assert.All(asked, p => Assert.True(Path.IsPathFullyQualified(p), $"{what}: looked at {p}"));
    }
}
