using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>
/// Shorthand for building screens in code: each call creates a named entity under a parent with its rectangle
/// (centred, 100x100 until placed) and one widget. Place it afterwards with <see cref="UiRect.Place"/> or
/// <see cref="UiRect.Stretch"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>A root entity with a canvas (and its full-window rectangle).</summary>
    public static Canvas Canvas(Runtime runtime, string name = "Canvas", int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var e = runtime.Create(name);
        e.AddComponent<UiRect>().Stretch();
        return e.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty element (a group to lay children out in).</summary>
    public static UiRect Group(Entity parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Runtime.Create(name, parent).AddComponent<UiRect>();
    }

    /// <summary>A rounded panel of a colour.</summary>
    public static Panel Panel(Entity parent, string name, Color color, float cornerRadius = 24f)
    {
        var rect = Group(parent, name);
        return rect.Entity.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = cornerRadius;
        });
    }

    /// <summary>A text label.</summary>
    public static TextLabel Label(Entity parent, string name, string text, float fontSize, Color color, bool bold = false, TextAlign alignment = TextAlign.Center)
    {
        var rect = Group(parent, name);
        return rect.Entity.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = alignment;
        });
    }

    /// <summary>An image of a sprite (a block of colour without one), at the sprite's native size.</summary>
    public static UiImage Image(Entity parent, string name, Sprite? sprite, Color? color = null)
    {
        var rect = Group(parent, name);
        var image = rect.Entity.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color ?? Color.White;
        });
        if (sprite is not null)
        {
            image.SetNativeSize();
        }

        return image;
    }

    /// <summary>A button whose face is the given graphic already on the element (or nothing), with a click handler.</summary>
    public static Button Button(Entity parent, string name, Action? onClick = null)
    {
        var rect = Group(parent, name);
        var button = rect.Entity.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A button with a rounded panel face and a centred bold caption.</summary>
    public static Button TextButton(Entity parent, string name, string caption, Color face, Vector2 size, Action? onClick = null, float fontSize = 30f)
    {
        var button = Button(parent, name, onClick);
        var e = button.Entity;
        e.GetComponent<UiRect>()!.SizeDelta = size;
        e.AddComponent<Panel>(p =>
        {
            p.Color = face;
            p.BottomColor = face * 0.82f;
            p.CornerRadius = MathF.Min(22f, size.Y * 0.5f);
            p.ShadowBlur = 10f;
            p.ShadowOffset = new Vector2(0, -4);
            p.ShadowColor = new Color(0, 0, 0, 0.3f);
        });
        var label = Label(e, "Label", caption, fontSize, Color.White, bold: true);
        label.Rect.Stretch(12, 4, 12, 4);
        label.AutoFit = true;
        label.ShadowColor = new Color(0, 0, 0, 0.25f);
        return button;
    }
}
