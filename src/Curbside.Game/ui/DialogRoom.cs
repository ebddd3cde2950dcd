using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.ui;

/// <summary>
/// Reflow helpers of the garage, reward and games screens: a dialog's card keeps its designed size while the canvas
/// has room for it and otherwise takes the room there is, and the card's own arrangement then re-places its contents
/// for that size. At a large UI scale the canvas is as small as 853x480 units.
/// </summary>
internal static class DialogRoom
{
    /// <summary>Room kept between a card and the canvas's edges when the card has to give way (UI units).</summary>
    public const float Margin = 12f;

    /// <summary>The designed size, no larger than <paramref name="room"/> less <see cref="Margin"/> on every side.</summary>
    public static Vector2 Fit(Vector2 design, Vector2 room) =>
        new(MathF.Min(design.X, room.X - (2f * Margin)), MathF.Min(design.Y, room.Y - (2f * Margin)));

    /// <summary>Makes <paramref name="card"/> (a child of <paramref name="root"/>, which fills the canvas) keep its designed size or the room there is.</summary>
    public static void FitCard(Entity root, Entity card, Vector2 design)
    {
        var rect = card.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{card.Name}' has no rectangle.");
        root.GetComponent<UiRect>()!.Arrange = (_, room) => rect.SizeDelta = Fit(design, room);
    }

    /// <summary>True when a card of <paramref name="size"/> is smaller than its design on either side: it takes its compact arrangement.</summary>
    public static bool Squeezed(Vector2 size, Vector2 design) => size.X < design.X - 0.5f || size.Y < design.Y - 0.5f;

    /// <summary>The rectangle of an entity, which every widget of the kit has.</summary>
    public static UiRect RectOf(Entity e) => e.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{e.Name}' has no rectangle.");

    /// <summary>The rectangle of a component's entity.</summary>
    public static UiRect RectOf(Component c) => RectOf(c.Entity);
}
