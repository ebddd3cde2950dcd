using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.menus;

namespace Curbside.Game.ui;

/// <summary>
/// The game's widget kit on the engine's UI model: placed rectangles, cards, labels, images and buttons, painted
/// from <see cref="UiTheme"/>. Every screen builds with it. Positions are UI units of the 1280x720 canvas, y up.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An element placed at an anchor of its parent (the pivot is the anchor unless given).</summary>
    public static Entity Node(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = parent.Runtime.Create(name, parent);
        e.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return e;
    }

    /// <summary>An element stretched over its parent with insets (left, bottom, right, top).</summary>
    public static Entity Fill(Entity parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var e = parent.Runtime.Create(name, parent);
        e.AddComponent<UiRect>().Stretch(left, bottom, right, top);
        return e;
    }

    /// <summary>A rounded card with a vertical gradient and a soft shadow.</summary>
    public static Panel Card(Entity e, Color top, Color? bottom = null, float radius = UiRadius.Card, float shadowBlur = UiSpacing.CardShadowBlur, float border = 0f)
    {
        return e.AddComponent<Panel>(p =>
        {
            p.Color = top;
            p.BottomColor = bottom;
            p.CornerRadius = radius;
            p.ShadowBlur = shadowBlur;
            p.ShadowColor = shadowBlur > 0f ? UiTheme.Shadow : Color.Clear;
            p.ShadowOffset = UiSpacing.CardShadowOffset;
            p.BorderWidth = border;
            p.BorderColor = UiTheme.PanelBorder;
        });
    }

    /// <summary>A flat wash over everything below it: no corners, no shadow.</summary>
    public static Panel Scrim(Entity e, Color color)
    {
        return e.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 0f;
            p.ShadowBlur = 0f;
            p.ShadowColor = Color.Clear;
        });
    }

    /// <summary>The standard dark glass card of dialogs and side panels.</summary>
    public static Panel GlassCard(Entity e, float radius = UiRadius.Glass) =>
        Card(e, UiTheme.PanelTop, UiTheme.PanelBottom, radius, UiSpacing.GlassShadowBlur, UiSpacing.Border);

    /// <summary>A text label in a box.</summary>
    public static TextLabel Text(
        Entity parent, string name, string text, float size, Color color, TextAlign align,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, Vector2? pivot = null)
    {
        var e = Node(parent, name, anchor, position, box, pivot);
        return e.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
            l.Bold = bold;
            l.AutoFit = true;
            l.MinFontSize = MathF.Min(size, UiTextSize.Smallest);
            l.ShadowColor = UiTheme.TextShadow;
            l.ShadowOffset = UiSpacing.TextShadowOffset;
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static TextLabel FillText(Entity parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center, bool bold = true)
    {
        var e = Fill(parent, name);
        return e.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
            l.Bold = bold;
            l.AutoFit = true;
            l.MinFontSize = MathF.Min(size, UiTextSize.Smallest);
        });
    }

    /// <summary>An image of a sprite tinted with a colour.</summary>
    public static UiImage Image(Entity parent, string name, Sprite? sprite, Color tint, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = Node(parent, name, anchor, position, size, pivot);
        return e.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = tint;
            i.PreserveAspect = true;
        });
    }

    private const float CaptionPad = 12f;

    /// <summary>A pill button with a caption; <paramref name="onClick"/> runs on each press.</summary>
    public static Button Button(
        Entity parent, string name, ButtonStyle style, string caption, float fontSize,
        Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Vector2? pivot = null)
    {
        var e = Node(parent, name, anchor, position, size, pivot);
        Card(e, style.Top, style.Bottom, style.Radius, UiSpacing.ButtonShadowBlur);
        var button = e.AddComponent<Button>();
        if (caption.Length > 0)
        {
            // A caption kept off the rounded ends: auto-fit shrinks a long word instead of running it into the rim.
            float pad = MathF.Min(CaptionPad, size.X * 0.1f);
            FillText(e, "Caption", caption, fontSize, style.TextColor).Entity.GetComponent<UiRect>()!.Stretch(pad, 0f, pad, 0f);
        }

        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A button without a look of its own (its children draw it).</summary>
    public static Button Hotspot(Entity e, Action onClick)
    {
        var button = e.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    // --- The HUD's pieces: darker see-through plates over the road, text with a firmer shadow --------------

    /// <summary>A HUD label in a box, with the HUD's text shadow and no auto-fit unless the caller asks.</summary>
    public static TextLabel HudText(
        Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, bool bold, Color color,
        TextAlign align = TextAlign.Center)
    {
        var e = Node(parent, name, anchor, position, size);
        return e.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Color = color;
            l.Alignment = align;
            l.ShadowColor = UiTheme.HudTextShadow;
        });
    }

    /// <summary>A dark see-through HUD plate; clicks go through it to the level.</summary>
    public static Entity HudPlate(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = Node(parent, name, anchor, position, size);
        e.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.HudPlate;
            p.BottomColor = UiTheme.HudPlateBottom;
            p.CornerRadius = UiRadius.HudPlate;
            p.BlocksInput = false;
            p.ShadowBlur = UiSpacing.HudPlateShadowBlur;
        });
        return e;
    }

    /// <summary>A flat HUD button with a thin light border; its children give it a caption or an icon.</summary>
    public static Button HudButton(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float radius = UiRadius.HudButton)
    {
        var e = Node(parent, name, anchor, position, size);
        e.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = radius;
            p.BorderWidth = UiSpacing.Border;
            p.BorderColor = UiTheme.HudButtonBorder;
        });
        return Hotspot(e, onClick);
    }

    /// <summary>
    /// An in-level screen over the HUD: a dark scrim that takes every click and a card in its middle. It comes up with
    /// its default button ready, since the player drives with the keys or the pad.
    /// </summary>
    public static (Entity Root, Entity Card) HudScreen(Entity parent, string name, Vector2 size)
    {
        var root = Fill(parent, name);
        root.AddComponent<UiImage>(i =>
        {
            i.Color = UiTheme.HudScreenScrim;
            i.BlocksInput = true;
        });
        root.AddComponent<FocusOnShow>(f => f.Always = true);
        var card = Node(root, "Card", Center, Vector2.Zero, size);
        card.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.HudCard;
            p.BottomColor = UiTheme.HudCardBottom;
            p.CornerRadius = UiRadius.Glass;
            p.BorderWidth = UiSpacing.Border;
            p.BorderColor = UiTheme.HudCardBorder;
        });
        return (root, card);
    }
}
