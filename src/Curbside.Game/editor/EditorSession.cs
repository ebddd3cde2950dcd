using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.content.levels;

namespace Curbside.Game.editor;

/// <summary>The tool the pointer works with in the editor.</summary>
public enum EditorTool
{
    Select,
    Start,
    Route,
    Place,
}

/// <summary>
/// What the editor keeps across its scene's loads in one running game: the level being edited with its history, the
/// file it saves to, and the view, so a test drive's Escape comes back to the editor exactly where it was.
/// </summary>
public sealed class EditorSession
{
    /// <summary>The scene the editor is registered under.</summary>
    public const string SceneName = "Editor";


    public LevelEditor? Editor { get; set; }

    /// <summary>The file name in "levels" it saves to (null until the first save names it).</summary>
    public string? FileName { get; set; }

    public Vector3 Target { get; set; } = new(0f, 0f, 15f);

    /// <summary>Camera height above the target in the top view, metres (the zoom).</summary>
    public float Distance { get; set; } = 70f;

    /// <summary>False for the top-down view, true for the orbit view.</summary>
    public bool Orbit { get; set; }

    /// <summary>The orbit view's heading, degrees.</summary>
    public float OrbitYaw { get; set; }

    public EditorTool Tool { get; set; } = EditorTool.Select;

    /// <summary>The palette entry the Place tool places.</summary>
    public int PaletteIndex { get; set; }

    /// <summary>True while a test drive runs; its Escape comes back here.</summary>
    public bool TestDriving { get; set; }

    /// <summary>The autosave was looked at this run (restored or put aside).</summary>
    public bool AutosaveAsked { get; set; }

    /// <summary>Where the editor goes when it is left (the main menu's custom levels list, or quitting for a developer run).</summary>
    public bool QuitOnLeave { get; set; }

    /// <summary>Set when the editor is left for the main menu, which then opens the custom levels list again.</summary>
    public bool BackToList { get; set; }

    /// <summary>"--edit FILE" and "--open editor": the editor opens at start, on the file (a copy when it is not in the player's folder) or a new lot.</summary>
    public static void Launch(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Scene != SceneName)
        {
            return;
        }

        var s = Of(runtime);
        s.QuitOnLeave = true;
        if (options.EditFile is string path && File.Exists(path))
        {
            string? folder = CustomLevels.Folder(runtime.Prefs.Folder);
            bool own = folder is not null && string.Equals(Path.GetFullPath(Path.GetDirectoryName(path) ?? "."), Path.GetFullPath(folder), StringComparison.Ordinal);
            if (Engine.Storage.SafeFile.TryReadText(path, LevelLoader.MaxFileBytes, out string text, out _) && LevelDocument.FromJson(text, out _) is { } doc)
            {
                s.Reset(new LevelEditor(doc), own ? Path.GetFileName(path) : null);
                if (!own)
                {
                    s.Editor!.SetTitle(doc.Title + " (copy)");
                }

                return;
            }

            runtime.Log.Warning($"Editor: {Path.GetFileName(path)} is not a level file; a new lot opens instead.");
        }

        s.Reset(new LevelEditor(LevelDocument.New("Survival", "city")), null);
    }

    public static EditorSession Of(Runtime runtime) => runtime.Kept(static () => new EditorSession());

    /// <summary>Opens the editor on a new level of the mode and theme.</summary>
    public static void OpenNew(Runtime runtime, string mode, string theme)
    {
        var s = Of(runtime);
        s.Reset(new LevelEditor(LevelDocument.New(mode, theme)), null);
        runtime.Scenes.Load(SceneName);
    }

    /// <summary>Opens the editor on a level file; a shipped level (or any file outside the player's folder) is opened as a copy.</summary>
    public static string? OpenFile(Runtime runtime, string path, bool copy)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Engine.Storage.SafeFile.TryReadText(path, LevelLoader.MaxFileBytes, out string text, out string problem))
        {
            return $"{Path.GetFileName(path)} cannot be read: {problem}";
        }

        var doc = LevelDocument.FromJson(text, out string? why);
        if (doc is null)
        {
            return $"{Path.GetFileName(path)}: {why}";
        }

        var s = Of(runtime);
        s.Reset(new LevelEditor(doc), copy ? null : Path.GetFileName(path));
        if (copy)
        {
            // A copy is new to the player's folder: renamed, and not saved yet.
            s.Editor!.SetTitle(doc.Title + " (copy)");
        }

        runtime.Scenes.Load(SceneName);
        return null;
    }

    /// <summary>Starts over on a level (its view framed on the lot).</summary>
    public void Reset(LevelEditor editor, string? fileName)
    {
        Editor = editor;
        FileName = fileName;
        Tool = EditorTool.Select;
        Orbit = false;
        Frame(editor.Document);
    }

    /// <summary>Points the view at the whole lot: the start and every thing but the grounds under them, with a margin.</summary>
    public void Frame(LevelDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        var min = new Vector2(doc.StartPosition.X, doc.StartPosition.Z);
        var max = min;
        for (int i = 0; i < doc.Things.Count; i++)
        {
            if (doc.KindOf(i) != "ground" && doc.PositionOf(i) is var p && LevelLimits.InWorld(p))
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }

        // A lone start still shows the lot ahead of it.
        max = Vector2.Max(max, min + new Vector2(0f, 30f));
        var centre = (min + max) / 2f;
        Target = new Vector3(centre.X, 0f, centre.Y);
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        Distance = Math.Clamp(span * 1.45f, 30f, 300f);
    }

    /// <summary>The level's file name for saving: the one it has, else a free one made from its title.</summary>
    public string SaveName(string folder) => FileName ?? EditorFiles.FreeName(folder, Editor?.Document.Title ?? "my level");

    /// <summary>The level as the game reads it, for a test drive or a proof; null while it has problems.</summary>
    public CustomLevelEntry? AsCustomLevel(bool fromView = false)
    {
        var level = Editor?.Parse(FileName ?? "editor-test.json");
        if (level is not null && fromView && LevelLimits.InWorld(Target))
        {
            // From the middle of the view, facing up the screen (the orbit view's heading in that view).
            var from = Editor!.Document.Clone();
            from.StartPosition = Target with { Y = 0f };
            from.StartYaw = Orbit ? OrbitYaw : 0f;
            level = LevelLoader.Parse(FileName ?? "editor-test.json", from.ToJson(), custom: true).Level ?? level;
        }

        return level is null ? null : new CustomLevelEntry(FileName ?? "editor-test.json", level, null);
    }
}
