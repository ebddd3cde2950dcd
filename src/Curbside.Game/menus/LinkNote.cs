using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus;

/// <summary>
/// Opens a web address in the system browser; when the system cannot (no opener installed), a note at the bottom of
/// the screen shows the address so the player can type it in, for <see cref="ShowSeconds"/>.
/// </summary>
public static class LinkNote
{
    /// <summary>Name of the note's object.</summary>
    public const string Name = "LinkNote";

    /// <summary>How long the note stays, seconds of game time.</summary>
    public const float ShowSeconds = 12f;

    /// <summary>The note's first line; the address follows on the second.</summary>
    public const string Heading = "Your browser could not be opened. The address is:";

    /// <summary>Hands the address to the system; shows the note when an allowed address could not be opened. True when handed over.</summary>
    public static bool Open(Runtime runtime, string address)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Platform.OpenUrl(address))
        {
            return true;
        }

        if (UrlPolicy.IsAllowed(address, out var uri))
        {
            Show(runtime, uri!.AbsoluteUri);
        }

        return false;
    }

    /// <summary>Shows (or replaces) the note with the address.</summary>
    public static Entity Show(Runtime runtime, string address)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Find(Name) is { } old)
        {
            runtime.Destroy(old);
        }

        var root = runtime.Create(Name);
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = 1000);
        var card = Node(root, "Card", Bottom, new Vector2(0f, 24f), new Vector2(900f, 104f), new Vector2(0.5f, 0f));
        GlassCard(card, 20f);
        var heading = Text(card, "Heading", Heading, 24f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -12f), new Vector2(860f, 34f));
        var line = Text(card, "Address", address, 28f, UiTheme.Text, TextAlign.Center, Bottom, new Vector2(0f, 14f), new Vector2(860f, 40f), bold: true, pivot: new Vector2(0.5f, 0f));

        // Narrower than the note at a large UI scale, the window gets a note its own width; a long address shrinks to fit.
        var cardRect = DialogRoom.RectOf(card);
        var headingRect = DialogRoom.RectOf(heading);
        var lineRect = DialogRoom.RectOf(line);
        canvas.Rect.Arrange = (_, room) =>
        {
            float width = MathF.Min(900f, room.X - (2f * DialogRoom.Margin));
            cardRect.SizeDelta = new Vector2(width, 104f);
            headingRect.SizeDelta = new Vector2(width - 40f, 34f);
            lineRect.SizeDelta = new Vector2(width - 40f, 40f);
        };
        runtime.Destroy(root, ShowSeconds);
        return root;
    }
}
