/*
 * Feeds damaged copies of the shipped levels through parsing, building and play. The test picks a
 * file, lets Mutate alter its JSON tree with the help of Collect and Replace, then times Parse,
 * Build and one frame in a shared host. Changed files that still pass are kept in a short list,
 * and Play runs each in a fresh host from its own assets folder under _root. All choices come from
 * one seeded Random, so adding or reordering a call to it changes every file that follows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine.Hosting;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// Damaged level files, made by mutating the shipped ones with a fixed seed: each is checked quickly and never
/// throws, and a few that still pass the check are played in the real gameplay scene without crashing it.
/// CURBSIDE_LEVEL_FUZZ=N checks N files and plays N/20 (the default run stays quick).
/// </summary>
[Collection(Timed.Name)]
public sealed class LevelFuzzTests : IDisposable
{
    private const int DefaultFiles = 150;
    /// <summary>
    /// Covers parsing, building and one frame for a single file, but not the mutation itself.
    /// </summary>
    private const double CheckLimitSeconds = 0.5;

    // Numbers a damaged or careless file might hold: inside the world's edges, just past them, and absurd.
    private static readonly double[] Numbers =
    [
        0, -0.0, 1e-45, 0.001, -1, 1, 499.9, 500, -500, 501, 200, -50, 3600, -3601, 2147483648, 1e7, 1e9, 3.4e38, 1e39, -1e39, 1e308, -1e308,
    ];

    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Only a path at first: the folder appears with the first Play, which is why Dispose checks
    /// that it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "curbside-fuzz-" + Guid.NewGuid().ToString("N"));

    public LevelFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        LevelKinds.RegisterAll();
    }

    /// <summary>
    /// The play folders hold symbolic links to the real assets. A recursive delete removes the
    /// links without following them, so the assets stay.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    [Fact]
    public void Mutated_level_files_are_checked_in_under_half_a_second_and_the_sound_ones_play_without_a_crash()
    {
        // Text that is not a number, zero and negative values all fall back to the default count.
        int files = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_LEVEL_FUZZ"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultFiles;
        // One file in fifty is played, but at least two: 150 files give 3 plays, and 50 files
        // still give 2.
        int plays = Math.Max(2, files / 50);
        var random = new Random(20261224);
        // Files are picked by index and the listing order is not guaranteed, so an ordinal sort is
        // needed for the seed to give the same picks everywhere.
        var shipped = Directory.GetFiles(Path.Combine(Assets, LevelCatalog.Folder), "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var sources = shipped.Select(File.ReadAllText).ToArray();
        var sound = new List<(string File, string Json)>();
        double worst = 0;
        string worstWhat = "";
        int rejected = 0;

        using var host = new HeadlessHost();
        for (int i = 0; i < files; i++)
        {
            int pick = random.Next(shipped.Length);
            string file = Path.GetFileName(shipped[pick]);
            string json = Mutate(sources[pick], random, out string what);

            var clock = Stopwatch.StartNew();
            var result = LevelLoader.Parse(file, json);
            if (result.Level is { } level)
            {
                // A builder may still refuse a level that parsed, so a null root is fine here.
                // Built trees are destroyed because the host is reused for all files.
                var root = LevelLoader.Build(host.Runtime, level, null, out _);
                if (root is not null)
                {
                    host.Runtime.Destroy(root);
                }

                host.RunFrames(1);
            }

            clock.Stop();
            if (clock.Elapsed.TotalSeconds > worst)
            {
                worst = clock.Elapsed.TotalSeconds;
                worstWhat = $"{file} ({what})";
            }

            // Checked inside the loop so that the message can name the file and the changes that
            // made it slow.
            Assert.True(clock.Elapsed.TotalSeconds < CheckLimitSeconds, $"file {i}, {file} ({what}): checked in {clock.Elapsed.TotalMilliseconds:F0} ms");
            foreach (var p in result.Problems)
            {
                Assert.DoesNotContain('\n', p.ToString());
            }

            // Sound files beyond the play limit are neither kept nor counted as rejected.
            if (result.Ok && json != sources[pick] && sound.Count < plays)
            {
                sound.Add((file, json));
            }
            else if (!result.Ok)
            {
                rejected++;
            }
        }

        _output.WriteLine(FormattableString.Invariant($"{files} files, {rejected} rejected, worst check {worst * 1000:F0} ms ({worstWhat}), {sound.Count} played"));
        // Without this, a run in which each file was rejected would pass with nothing played.
        Assert.NotEmpty(sound);
        for (int i = 0; i < sound.Count; i++)
        {
            Play(i, sound[i].File, sound[i].Json);
        }
    }

    /// <summary>Plays the level from a copy of the assets holding the mutated file, for a few seconds of autopilot.</summary>
    private void Play(int index, string file, string json)
    {
        // One folder per play, so no mutated file is left in the next play's levels.
        var assets = Path.Combine(_root, index.ToString(CultureInfo.InvariantCulture));
        var levels = Path.Combine(assets, LevelCatalog.Folder);
        Directory.CreateDirectory(levels);
        foreach (var entry in Directory.GetFileSystemEntries(Assets))
        {
            if (Path.GetFileName(entry) != LevelCatalog.Folder)
            {
                // Linking avoids copying the large rest of the assets. The levels folder is left
                // out because a write through a link would change the shipped file.
                Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(entry)), entry);
            }
        }

        foreach (var level in Directory.GetFiles(Path.Combine(Assets, LevelCatalog.Folder)))
        {
            File.Copy(level, Path.Combine(levels, Path.GetFileName(level)));
        }

        File.WriteAllText(Path.Combine(levels, file), json);
        // The runner wants a mode and a number, so the name is traced back: arena-03.json is
        // global 13, which is arena 3. First throws if no level has that name.
        int global = Enumerable.Range(1, LevelCatalog.LevelCount).First(g => LevelCatalog.FileNameOfGlobal(g) == file);
        var (mode, number) = LevelCatalog.FromGlobal(global);

        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 5, AssetsRoot = assets });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        var outcome = AutoplayRunner.Run(host, (int)mode, number, limitSeconds: 3);
        // Any other outcome is accepted, since a damaged level need not be winnable. Errors in the
        // log still fail the test.
        Assert.NotEqual("no gameplay scene", outcome.Reason);
        var errors = host.Log.Entries.Where(e => e.Level == Engine.Diagnostics.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, $"{file}: {string.Join(" | ", errors)}");
    }

    /// <summary>One to three changes to the file: a number swapped, a value of the wrong kind, a field renamed or dropped, an entry repeated, or the text cut.</summary>
    private static string Mutate(string source, Random random, out string what)
    {
        var root = JsonNode.Parse(source, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var done = new List<string>();
        int changes = 1 + random.Next(3);
        for (int c = 0; c < changes; c++)
        {
            var node = nodes[random.Next(nodes.Count)];
            // A roll whose condition fails drops to the next branch that fits. A roll of 70
            // renames an object's field but repeats an array entry, and a roll of 85 on an
            // object's field cuts the text. The number branch picks its own target and ignores the
            // node.
            int kind = random.Next(100);
            if (kind < 55)
            {
                var numbers = nodes.Where(x => x is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                var target = numbers[random.Next(numbers.Count)];
                double value = Numbers[random.Next(Numbers.Length)];
                // The path is read before the swap, since a replaced node has lost its parent.
                done.Add($"{target.GetPath()} = {value.ToString("R", CultureInfo.InvariantCulture)}");
                Replace(target, JsonValue.Create(value));
            }
            else if (kind < 65 && node.Parent is not null)
            {
                // Built anew each time because a JsonNode can have only one parent. The null entry
                // writes a JSON null.
                JsonNode?[] odd = [JsonValue.Create("x"), JsonValue.Create(true), null, new JsonArray(), new JsonObject(), JsonNode.Parse("[[[[[[1]]]]]]")];
                done.Add($"{node.GetPath()} made odd");
                Replace(node, odd[random.Next(odd.Length)]);
            }
            else if (kind < 75 && node.Parent is JsonObject owner)
            {
                string name = node.GetPropertyName();
                // The node must leave its parent before it can be added under the new name.
                owner.Remove(name);
                owner[name + (random.Next(2) == 0 ? "\n" : "x")] = node;
                done.Add($"{name} renamed");
            }
            else if (kind < 82 && node.Parent is JsonObject from)
            {
                done.Add($"{node.GetPath()} removed");
                from.Remove(node.GetPropertyName());
            }
            else if (kind < 92 && node.Parent is JsonArray list)
            {
                // Half the time 1 to 5 copies, otherwise 1000 to 3999, to strain the count limits.
                int times = random.Next(2) == 0 ? 1 + random.Next(5) : 1000 + random.Next(3000);
                for (int t = 0; t < times; t++)
                {
                    list.Add(node.DeepClone());
                }

                done.Add($"{node.GetPath()} repeated {times} times");
            }
            else
            {
                string text = root.ToJsonString();
                what = "text cut short";
                // Keeps from 0 characters up to one less than the full length. Earlier changes
                // stay in the text, though the description mentions only the cut.
                return text[..random.Next(text.Length)];
            }

            // Gathered again so that the next change cannot pick a detached node and can reach new
            // ones.
            nodes.Clear();
            Collect(root, nodes);
        }

        what = string.Join("; ", done);
        return root.ToJsonString();
    }

    /// <summary>
    /// A root node has no parent and is left as it is.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
    }

    /// <summary>
    /// Lists parents before their children in a fixed order, which the seed relies on. JSON nulls
    /// are null references here, so they are skipped and never picked.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }

        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var p in o)
                {
                    Collect(p.Value, into);
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    Collect(item, into);
                }

                break;
        }
    }
}
