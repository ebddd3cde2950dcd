using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>A headless engine with one canvas at a chosen window size.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Runtime.Input.ScreenSize = new Vector2(width, height);
        CanvasEntity = Runtime.Create("Canvas");
        Canvas = CanvasEntity.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Entity CanvasEntity { get; }

    public Canvas Canvas { get; }

    public UiRect Element(string name, Entity? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = Runtime.Create(name, parent ?? CanvasEntity);
        return e.AddComponent<UiRect>().Place(anchor, position, size, pivot);
    }

    public Button Button(string name, Entity? parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), position, size);
        rect.Entity.AddComponent<Panel>();
        var button = rect.Entity.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>Moves the mouse (window pixels) and runs one frame.</summary>
    public void Mouse(float x, float y, bool down)
    {
        Runtime.Input.SetMouse(new Vector2(x, y), down);
        Host.RunFrames(1);
    }

    /// <summary>Clicks at a window point: press in one frame, release in the next.</summary>
    public void Click(float x, float y)
    {
        Mouse(x, y, true);
        Mouse(x, y, false);
    }

    /// <summary>Taps a key for one frame.</summary>
    public void Tap(Input.Key key)
    {
        Runtime.Input.SetKey(key, true);
        Host.RunFrames(1);
        Runtime.Input.SetKey(key, false);
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
