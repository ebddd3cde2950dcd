/*
 * Checks how the editor is started from the command line. The first test parses arguments and
 * compares the problem text from CommandLine.Check. The second registers the game with an edit
 * file in its launch options and inspects the session this sets up, without running a frame. It
 * does so once with a shipped level and once with a copy inside the player's folder.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.content.levels;
using Curbside.Game.editor;

namespace Curbside.Game.Tests.Editor;

/// <summary>--open editor and --edit FILE: what the command line accepts and what the editor opens on.</summary>
public class EditorLaunchTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static string Shipped => Path.Combine(Assets, "levels", "survival-02.json");

    /// <summary>
    /// A null problem means the arguments are accepted. The second case shows that the scene name
    /// may be written in either letter case.
    /// </summary>
    public static TheoryData<string[], string?> Arguments => new()
    {
        { ["--open", "editor"], null },
        { ["--open", "Editor"], null },
        { ["--edit", Shipped], null },
        { ["--edit", "/no/such/level.json"], "--edit: there is no file /no/such/level.json" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void The_command_line_opens_the_editor_on_a_new_lot_or_a_file_that_exists(string[] args, string? problem)
    {
        var cli = new Curbside.CommandLine();
        var parsed = cli.Root.Parse(args);
        Assert.Equal(problem, cli.Check(parsed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_outside_the_players_folder_opens_as_an_unsaved_copy_and_one_inside_is_edited_in_place(bool own)
    {
        string data = Directory.CreateTempSubdirectory("curbside-edit").FullName;
        try
        {
            string path = Shipped;
            if (own)
            {
                // The player's folder does not exist yet in a fresh data directory, and File.Copy
                // would fail without it.
                Directory.CreateDirectory(CustomLevels.Folder(data)!);
                path = Path.Combine(CustomLevels.Folder(data)!, "mine.json");
                File.Copy(Shipped, path);
            }

            // Declared inside the try, so the host is disposed before the finally deletes its data
            // directory.
            using var host = new HeadlessHost(new HostOptions { DataDir = data, ConsoleLog = false, AssetsRoot = Assets });
            GameSetup.Register(host.Runtime, new LaunchOptions { Scene = EditorSession.SceneName, EditFile = path });
            var session = EditorSession.Of(host.Runtime);
            // The expected title is read from the shipped file, so renaming that level does not
            // break the test.
            string title = LevelLoader.Parse("survival-02.json", File.ReadAllText(Shipped)).Level!.Title;
            Assert.Equal(own ? "mine.json" : null, session.FileName);
            Assert.Equal(own ? title : title + " (copy)", session.Editor!.Document.Title);
            // A copy has no file of its own yet, so it counts as changed from the start; a file
            // edited in place does not.
            Assert.Equal(!own, session.Editor.Dirty);
            Assert.True(session.QuitOnLeave);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
