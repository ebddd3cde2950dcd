/*
 * Compares what the build ships with what the notices file names. ShippedPackages extracts package
 * names from a deps.json text, and WithoutNotice returns those the notices do not mention. One
 * test feeds them the real files, located through RepositoryRoot and the test output folder; the
 * other feeds them a small made-up deps.json to prove that a gap is reported.
 */
using System.Text.Json;

namespace Curbside.Engine.Tests.Program;

/// <summary>What the packages ship must be named in THIRD-PARTY-NOTICES.md, with its licence.</summary>
public sealed class NoticesTests
{
    [Fact]
    public void Every_package_and_font_the_game_ships_has_a_notice()
    {
        string root = RepositoryRoot();
        string notices = File.ReadAllText(Path.Combine(root, "THIRD-PARTY-NOTICES.md"));
        var shipped = ShippedPackages(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Curbside.deps.json")));
        // Guards the next check: if the parser found no packages, the list of missing notices
        // would be empty as well and the test would pass for nothing.
        Assert.Contains("Raylib-cs", shipped);

        Assert.Empty(WithoutNotice(shipped, notices));
        // The relative path is joined with forward slashes by hand, so it matches the notices text
        // on every system.
        var fonts = Directory.EnumerateFiles(Path.Combine(root, "assets", "fonts"), "*.ttf").Select(f => "assets/fonts/" + Path.GetFileName(f)).ToList();
        // Assert.All passes on an empty list, so at least one font must be found first.
        Assert.NotEmpty(fonts);
        Assert.All(fonts, font => Assert.Contains($"`{font}`", notices, StringComparison.Ordinal));
        Assert.Contains("`assets/input/gamecontrollerdb.txt`", notices, StringComparison.Ordinal);
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(root, "LICENSE")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_shipped_assembly_the_notices_do_not_name_is_reported_and_one_without_files_is_not()
    {
        // Each entry is one case: Named has files and a notice, Forgotten has files only,
        // NativeOnly ships just a native library, BuildOnly has no files, and Curbside.Game is a
        // project rather than a package.
        const string deps = """
            {
              "targets": { ".NETCoreApp,Version=v10.0": {
                "Named/1.0.0": { "runtime": { "lib/net8.0/Named.dll": {} } },
                "Forgotten/2.1.0": { "runtime": { "lib/net8.0/Forgotten.dll": {} } },
                "NativeOnly/3.0.0": { "runtimeTargets": { "runtimes/linux-x64/native/libx.so": {} } },
                "BuildOnly/1.0.0": { "dependencies": { "Named": "1.0.0" } },
                "Curbside.Game/1.0.0": { "runtime": { "Curbside.Game.dll": {} } }
              } },
              "libraries": {
                "Named/1.0.0": { "type": "package" },
                "Forgotten/2.1.0": { "type": "package" },
                "NativeOnly/3.0.0": { "type": "package" },
                "BuildOnly/1.0.0": { "type": "package" },
                "Curbside.Game/1.0.0": { "type": "project" }
              }
            }
            """;
        var shipped = ShippedPackages(deps);
        Assert.Equal(["Forgotten", "Named", "NativeOnly"], shipped.Order(StringComparer.Ordinal));
        // The notices text names only Named in backticks, so the other two shipped packages
        // remain.
        Assert.Equal(["Forgotten", "NativeOnly"], WithoutNotice(shipped, "| Named | NuGet `Named` | MIT |"));
    }

    /// <summary>Packages whose files go into the build (managed or native), by name.</summary>
    private static List<string> ShippedPackages(string depsJson)
    {
        using var doc = JsonDocument.Parse(depsJson);
        var libraries = doc.RootElement.GetProperty("libraries");
        var names = new List<string>();
        // A deps.json can hold several targets that repeat a library, which is why names are
        // checked for duplicates across all of them.
        foreach (var target in doc.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var lib in target.Value.EnumerateObject())
            {
                // The type stands in the separate libraries section under the same name/version
                // key. A key missing there does not count as a package.
                bool package = libraries.TryGetProperty(lib.Name, out var info) && info.GetProperty("type").GetString() == "package";
                bool files = lib.Value.TryGetProperty("runtime", out _) || lib.Value.TryGetProperty("native", out _) || lib.Value.TryGetProperty("runtimeTargets", out _);
                // Cuts the version off: "Named/1.0.0" becomes "Named". The key has to contain a
                // slash, or the range would throw.
                string name = lib.Name[..lib.Name.IndexOf('/', StringComparison.Ordinal)];
                if (package && files && !names.Contains(name, StringComparer.OrdinalIgnoreCase))
                {
                    names.Add(name);
                }
            }
        }

        return names;
    }

    /// <summary>
    /// The backticks are part of the search, so a package is not covered by a longer name that
    /// merely contains its own. The ordinal sort gives a stable order to compare.
    /// </summary>
    private static List<string> WithoutNotice(IEnumerable<string> packages, string notices) =>
        packages.Where(p => !notices.Contains($"`{p}`", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Climbs from the test output folder until a folder holds Curbside.slnx. Past the drive root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Curbside.slnx above " + AppContext.BaseDirectory);
    }
}
