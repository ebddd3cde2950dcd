using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.editor;

/// <summary>
/// During a test drive from the editor: Escape (or the pad's Back) goes straight back to the editor, which finds its
/// level, history and view as they were.
/// </summary>
public sealed class TestDriveReturn : Component
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, object> Installed = new();

    /// <summary>Puts the watcher into every gameplay scene loaded while a test drive runs (once per runtime).</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Installed.TryGetValue(runtime, out _))
        {
            return;
        }

        Installed.Add(runtime, new object());
        runtime.Scenes.SceneLoaded += name =>
        {
            if (name == scenes.SceneNames.GamePlay && EditorSession.Of(runtime).TestDriving)
            {
                runtime.Create("TestDriveReturn").AddComponent<TestDriveReturn>();
            }
        };
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.Back))
        {
            Back();
        }
    }

    /// <summary>Ends the test drive and opens the editor again.</summary>
    public void Back()
    {
        var session = EditorSession.Of(Runtime);
        session.TestDriving = false;
        GameSession.Of(Runtime).CustomLevel = null;
        Time.TimeScale = 1f;
        Runtime.Scenes.Load(EditorSession.SceneName);
    }
}
