/*
 * Pins down the limits on level files and the form of their problem lines. Out-of-range values
 * must give exactly one problem in under half a second, while values right on the limits must
 * parse and build into few parts. Other tests put line breaks and very long names into the file
 * and expect a short, single-line message. Inputs come from swapping pieces of Minimal, mostly
 * through Thing, which replaces its only cone.
 */
using System.Diagnostics;
using System.Text;
using Curbside.Engine.Hosting;
using Curbside.Game.content.levels;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Numbers outside the world are one problem line each, found quickly, and names from the file cannot break that line.</summary>
[Collection(Timed.Name)]
public class LevelRangeTests
{
    /// <summary>
    /// Holds the cone written exactly as in Cone. If the two texts drift apart, the replacements
    /// find nothing and the cases test an unchanged file.
    /// </summary>
    private const string Minimal = """
        {
          "mode": "Survival", "number": 4, "title": "T", "objective": "O",
          "start": { "position": [1, 2], "yaw": 90 },
          "things": [ { "kind": "cone", "position": [0, 5] } ],
          "route": [ { "position": [0, 10], "stop": true } ]
        }
        """;

    private const string Cone = "{ \"kind\": \"cone\", \"position\": [0, 5] }";

    /// <summary>
    /// Kinds such as kerb and trafficCar must be registered before a file using them is parsed.
    /// </summary>
    public LevelRangeTests() => LevelKinds.RegisterAll();

    /// <summary>
    /// The sizes reach past what a float can hold, about 3.4e38, so 1e39 must be caught before it
    /// turns into infinity. Limits on the level as a whole, such as its time or its number of
    /// things, have an empty entry: 3000 cones give one problem on things, not one per cone.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        // what, the change, expected entry, expected field
        { "a yaw of 1e308", Thing("{ \"kind\": \"cone\", \"position\": [0, 5], \"yaw\": 1e308 }"), "things[0] (cone)", "yaw" },
        { "a start yaw of 1e39", Minimal.Replace("\"yaw\": 90", "\"yaw\": 1e39", StringComparison.Ordinal), "start", "yaw" },
        { "a start position of 1e39", Minimal.Replace("[1, 2]", "[1e39, 2]", StringComparison.Ordinal), "start", "position" },
        { "a start 600 m out", Minimal.Replace("[1, 2]", "[1, 600]", StringComparison.Ordinal), "start", "position" },
        { "a thing 1 km up", Thing("{ \"kind\": \"cone\", \"position\": [0, 1000, 5] }"), "things[0] (cone)", "position" },
        { "a traffic path point of 1e39", Thing("{ \"kind\": \"trafficCar\", \"position\": [0, 0], \"path\": [[0, 0], [1e39, 5]] }"), "things[0] (trafficCar)", "path" },
        { "a traffic speed of 1e6", Thing("{ \"kind\": \"trafficCar\", \"position\": [0, 0], \"path\": [[0, 0], [0, 5]], \"speed\": 1e6 }"), "things[0] (trafficCar)", "speed" },
        { "a kerb 1e7 long", Thing("{ \"kind\": \"kerb\", \"position\": [0, 0], \"size\": [1e7, 0.15, 0.3] }"), "things[0] (kerb)", "size" },
        { "a kerb 1e9 long", Thing("{ \"kind\": \"kerb\", \"position\": [0, 0], \"size\": [1e9, 0.15, 0.3] }"), "things[0] (kerb)", "size" },
        { "a ground 1e39 wide", Thing("{ \"kind\": \"ground\", \"position\": [0, 0], \"size\": [1e39, 10] }"), "things[0] (ground)", "size" },
        { "a timer of a million seconds", Minimal.Replace("\"title\": \"T\"", "\"title\": \"T\", \"time\": 1e6", StringComparison.Ordinal), "", "time" },
        { "a route point of 1e39", Minimal.Replace("[0, 10]", "[0, 1e39]", StringComparison.Ordinal), "route[0]", "position" },
        { "a route speed of 1e5 km/h", Minimal.Replace("\"stop\": true", "\"stop\": true, \"speed\": 1e5", StringComparison.Ordinal), "route[0]", "speed" },
        { "3000 things", Minimal.Replace(Cone, string.Join(", ", Enumerable.Repeat(Cone, 3000)), StringComparison.Ordinal), "", "things" },
        { "a path of 10000 points", Thing("{ \"kind\": \"trafficCar\", \"position\": [0, 0], \"path\": [" + string.Join(", ", Enumerable.Repeat("[1, 1]", 10000)) + "] }"), "things[0] (trafficCar)", "path" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_number_outside_the_world_is_one_problem_found_at_once(string what, string json, string entry, string field)
    {
        // Only parsing is timed, so the refusal must come without building anything.
        var clock = Stopwatch.StartNew();
        var result = LevelLoader.Parse("survival-04.json", json);
        clock.Stop();

        Assert.False(result.Ok, what);
        // The path of 10000 points also has to end in one line, not one per point.
        var problem = Assert.Single(result.Problems);
        Assert.Equal(entry, problem.Entry);
        Assert.Equal(field, problem.Field);
        Assert.DoesNotContain('\n', problem.ToString());
        Assert.True(clock.Elapsed.TotalSeconds < 0.5, $"{what}: checked in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    [Fact]
    public void Things_at_the_edge_of_the_world_and_the_longest_kerb_build_quickly_with_few_parts()
    {
        // Each value sits on its limit, 500 across, 200 up and 3600 degrees, and must be accepted,
        // so the limits are inclusive. A start at 600 is refused above.
        var json = Minimal
            .Replace("[1, 2]", "[-500, 500]", StringComparison.Ordinal)
            .Replace("\"yaw\": 90", "\"yaw\": -3600", StringComparison.Ordinal)
            .Replace(Cone, "{ \"kind\": \"kerb\", \"position\": [500, 200, -500], \"yaw\": 3600, \"size\": [500, 0.15, 0.3] }, "
                + "{ \"kind\": \"barrier\", \"position\": [0, 0], \"size\": [500, 1, 0.5] }, "
                + "{ \"kind\": \"lines\", \"position\": [0, 0], \"size\": [500, 500], \"style\": \"zebra\" }", StringComparison.Ordinal);
        var clock = Stopwatch.StartNew();
        var result = LevelLoader.Parse("survival-04.json", json);
        Assert.True(result.Ok, result.Summary);
        using var host = new HeadlessHost();
        var root = LevelLoader.Build(host.Runtime, result.Level!, null, out var problems);
        clock.Stop();

        Assert.Empty(problems);
        Assert.NotNull(root);
        // Counts the direct children of each thing, so a kerb 500 long may not be split into a
        // piece for each short stretch.
        foreach (var thing in root!.Children)
        {
            Assert.InRange(thing.Children.Count, 0, LevelLimits.MaxParts);
        }

        // The clock has covered parsing, creating the host and building together.
        Assert.True(clock.Elapsed.TotalSeconds < 0.5, $"built in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    /// <summary>
    /// The first value is JSON text whose escape the parser decodes into a real control character.
    /// The problem line must show it escaped again, so a decoded line break appears as a backslash
    /// and an n. U+2028 is included because it also separates lines.
    /// </summary>
    [Theory]
    [InlineData("\"bad\\nname\": 1", "bad\\nname")]
    [InlineData("\"tab\\there\": 1", "tab\\there")]
    [InlineData("\"bell\\u0007\": 1", "bell\\u0007")]
    [InlineData("\"line\\u2028sep\": 1", "line\\u2028sep")]
    public void A_field_name_with_a_line_break_stays_on_one_problem_line(string field, string shown)
    {
        var json = Minimal.Replace("\"title\": \"T\"", "\"title\": \"T\", " + field, StringComparison.Ordinal);
        var result = LevelLoader.Parse("survival-04.json", json);

        var line = Assert.Single(result.Problems).ToString();
        // With no entry to name, the file name is followed directly by the field.
        Assert.Equal($"survival-04.json, field '{shown}': unknown field", line);
        Assert.DoesNotContain('\n', result.Summary);
    }

    [Fact]
    public void A_kind_name_with_a_line_break_and_a_huge_name_stay_short_and_on_one_line()
    {
        var kind = "cone\n" + new string('x', 5000);
        // A raw line break is not allowed inside a JSON string, so it is escaped here and decoded
        // again by the parser.
        var result = LevelLoader.Parse("survival-04.json", Minimal.Replace("\"kind\": \"cone\"", $"\"kind\": \"{kind.Replace("\n", "\\n", StringComparison.Ordinal)}\"", StringComparison.Ordinal));

        var line = Assert.Single(result.Problems).ToString();
        Assert.DoesNotContain('\n', line);
        Assert.Contains("cone\\nxxx", line, StringComparison.Ordinal);
        // The kind has 5005 characters, so staying under 600 proves that the name is cut before it
        // is printed.
        Assert.True(line.Length < 600, $"{line.Length} characters");
    }

    /// <summary>
    /// Swaps the cone for another thing and leaves the rest valid, so a problem can only come from
    /// the new thing.
    /// </summary>
    private static string Thing(string thing) => Minimal.Replace(Cone, thing, StringComparison.Ordinal);
}
