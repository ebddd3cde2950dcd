using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ui;

namespace Curbside.Game.gameplay;

/// <summary>
/// Re-places the in-level screens' cards for the room the canvas has: at 1280x720 units they are the cards they
/// were drawn as; in a shorter canvas (a large UI scale, a small window) the pause card splits into two columns,
/// the game-over card closes up and the level-complete card puts its bonus rows beside the stars and its buttons
/// in one row. Runs at every layout, so it never allocates.
/// </summary>
internal static class ScreenLayouts
{
    private const float Edge = 16f;

    internal static void Place(UiRect? r, Vector2 position, Vector2 size)
    {
        if (r is null)
        {
            return;
        }

        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }

    /// <summary>Sizes a button and its caption together.</summary>
    internal static void PlaceButton(UiRect? r, Vector2 position, Vector2 size)
    {
        Place(r, position, size);
        if (r is not null && r.Entity.Children.Count > 0 && r.Entity.Children[0].GetComponent<UiRect>() is { } caption)
        {
            // A little air each side, so a caption that has to shrink does not run to the button's edges.
            caption.SizeDelta = new Vector2(MathF.Max(0f, size.X - 20f), size.Y);
        }
    }

    internal static void Anchor(UiRect? r, Vector2 anchor, Vector2 pivot)
    {
        if (r is null)
        {
            return;
        }

        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot;
    }

    internal static void Scale(UiRect? r, float f)
    {
        if (r is not null && r.Transform.LocalScale.X != f)
        {
            r.Transform.LocalScale = new Vector3(f, f, 1f);
        }
    }

    /// <summary>The pause card: one column as drawn, or the actions beside the steering choice in a short canvas.</summary>
    internal sealed class Pause
    {
        public static readonly Vector2 CardSize = new(560f, 580f);

        public UiRect? Card;
        public UiRect? Title;
        public UiRect? Resume;
        public UiRect? Restart;
        public UiRect? Home;
        public UiRect? Caption;
        public UiRect? Tilt;
        public UiRect? Buttons;
        public UiRect? Keys;


        public bool Compact { get; private set; }

        public void Arrange(UiRect root, Vector2 size)
        {
            Compact = size.Y < CardSize.Y + (2f * Edge) || size.X < CardSize.X + (2f * Edge);
            var button = new Vector2(340f, 72f);
            var steer = new Vector2(170f, 60f);
            if (!Compact)
            {
                Place(Card, Vector2.Zero, CardSize);
                Place(Title, new Vector2(0f, -30f), new Vector2(500f, 64f));
                PlaceButton(Resume, new Vector2(0f, 120f), button);
                PlaceButton(Restart, new Vector2(0f, 34f), button);
                PlaceButton(Home, new Vector2(0f, -52f), button);
                Anchor(Caption, UiKit.Bottom, UiKit.Bottom);
                Place(Caption, new Vector2(0f, 140f), new Vector2(500f, 28f));
                PlaceButton(Tilt, new Vector2(-95f, -200f), steer);
                PlaceButton(Buttons, new Vector2(95f, -200f), steer);
                Anchor(Keys, UiKit.Bottom, UiKit.Bottom);
                Place(Keys, new Vector2(0f, 10f), new Vector2(520f, 44f));
                return;
            }

            float cw = MathF.Min(860f, size.X - (2f * Edge));
            // As tall as the title and the three buttons need.
            float ch = MathF.Min(392f, size.Y - (2f * Edge));
            float column = (cw * 0.5f) - 40f;
            float left = -cw * 0.25f;
            float right = cw * 0.25f;

            // The buttons close up under the title.
            float middle = (ch * 0.5f) - 24f - 64f - 20f - 36f - 86f;
            Place(Card, Vector2.Zero, new Vector2(cw, ch));
            Place(Title, new Vector2(left, -24f), new Vector2(column, 64f));
            var wide = new Vector2(MathF.Min(340f, column), 72f);
            PlaceButton(Resume, new Vector2(left, middle + 86f), wide);
            PlaceButton(Restart, new Vector2(left, middle), wide);
            PlaceButton(Home, new Vector2(left, middle - 86f), wide);
            // The steering choice and the keys take the right column from the title's height down.
            float captionY = (ch * 0.5f) - 24f - 32f;
            Anchor(Caption, UiKit.Center, UiKit.Center);
            Place(Caption, new Vector2(right, captionY), new Vector2(column, 28f));
            float half = MathF.Min(170f, (column - 20f) * 0.5f);
            float steerY = captionY - 54f;
            PlaceButton(Tilt, new Vector2(right - (half * 0.5f) - 10f, steerY), new Vector2(half, 60f));
            PlaceButton(Buttons, new Vector2(right + (half * 0.5f) + 10f, steerY), new Vector2(half, 60f));
            float keysTop = steerY - 30f - 16f;
            Anchor(Keys, UiKit.Center, UiKit.Top);
            Place(Keys, new Vector2(right, keysTop), new Vector2(column, MathF.Min(96f, MathF.Max(60f, keysTop + (ch * 0.5f) - 20f))));
        }
    }

    /// <summary>The game-over card: closes up its rows in a short canvas.</summary>
    internal sealed class GameOver
    {
        // The verdict sits right under the title and the buttons under it: no empty band in the middle of the card.
        public static readonly Vector2 CardSize = new(560f, 400f);
        public const float SubtitleY = 54f;
        public const float ButtonsY = -50f;
        public const float WatchY = -128f;

        public UiRect? Card;
        public UiRect? Title;
        public UiRect? Subtitle;
        public UiRect? Retry;
        public UiRect? Home;
        public UiRect? Watch;


        public void Arrange(UiRect root, Vector2 size)
        {
            float cw = MathF.Min(CardSize.X, size.X - (2f * Edge));
            float ch = MathF.Min(CardSize.Y, size.Y - (2f * Edge));
            float k = ch / CardSize.Y;
            Place(Card, Vector2.Zero, new Vector2(cw, ch));
            Place(Title, new Vector2(0f, -36f * k), new Vector2(cw - 60f, 70f));
            Place(Subtitle, new Vector2(0f, SubtitleY * k), new Vector2(cw - 80f, 60f));
            PlaceButton(Retry, new Vector2(-110f, ButtonsY * k), new Vector2(190f, 72f));
            PlaceButton(Home, new Vector2(110f, ButtonsY * k), new Vector2(190f, 72f));
            PlaceButton(Watch, new Vector2(0f, WatchY * k), new Vector2(410f, 56f));
        }
    }

    /// <summary>
    /// The level-complete card: as drawn where it fits (with the lucky gift beside it), else the whole window's
    /// width with the stars over the bonus rows, the gift on its left and the buttons in one row along the bottom.
    /// </summary>
    internal sealed class LevelComplete
    {
        public static readonly Vector2 CardSize = new(680f, 700f);
        private const float LuckyWidth = 250f;
        private const float LuckyHeight = 330f;

        public UiRect? Card;
        public UiRect? Title;
        public UiRect? PracticeNote;
        public UiRect? Lucky;
        public UiRect[] Stars = [];
        public UiRect[] StarCaptions = [];
        public UiRect[] RowCaptions = [];
        public UiRect[] RowValues = [];

        /// <summary>Retry, main menu, next, then watch replay.</summary>
        public UiRect[] Buttons = [];


        public bool Compact { get; private set; }

        public void Arrange(UiRect root, Vector2 size)
        {
            bool lucky = Lucky is { Entity.ActiveSelf: true };
            float wideNeeds = lucky ? CardSize.X + (2f * (24f + LuckyWidth + Edge)) : CardSize.X + (2f * Edge);
            // The card was drawn 10 units short of a 720-unit canvas.
            Compact = size.Y < CardSize.Y + 20f || size.X < wideNeeds;
            if (!Compact)
            {
                ArrangeWide();
            }
            else
            {
                ArrangeCompact(size, lucky);
            }
        }

        private void ArrangeWide()
        {
            Place(Card, Vector2.Zero, CardSize);
            Place(Title, new Vector2(0f, -26f), new Vector2(620f, 64f));
            for (int i = 0; i < Stars.Length; i++)
            {
                float lift = i == 1 ? 14f : 0f;
                Place(Stars[i], new Vector2((i - 1) * 110f, -104f + lift), new Vector2(88f, 88f));
                Place(StarCaptions[i], new Vector2((i - 1) * 110f, -200f), new Vector2(108f, 24f));
            }

            for (int i = 0; i < RowCaptions.Length; i++)
            {
                bool total = i == RowCaptions.Length - 1;
                float y = -230f - (i * 44f) - (total ? 12f : 0f);
                Place(RowCaptions[i], new Vector2(-120f, y), new Vector2(300f, 40f));
                Place(RowValues[i], new Vector2(150f, y), new Vector2(200f, 40f));
            }

            Place(PracticeNote, new Vector2(0f, -136f), new Vector2(620f, 34f));

            // Retry, menu and next in a row (centred on what shows), watch replay under them.
            int shown = Shown(3);
            float x = -(shown - 1) * 105f;
            for (int i = 0; i < 3 && i < Buttons.Length; i++)
            {
                if (Buttons[i].Entity.ActiveSelf)
                {
                    PlaceButton(Buttons[i], new Vector2(x, -222f), new Vector2(190f, 72f));
                    x += 210f;
                }
            }

            if (Buttons.Length > 3)
            {
                PlaceButton(Buttons[3], new Vector2(0f, -302f), new Vector2(610f, 56f));
            }

            if (Lucky is not null)
            {
                Anchor(Lucky, UiKit.Right, new Vector2(0f, 0.5f));
                Lucky.AnchoredPosition = new Vector2(24f, 0f);
                Scale(Lucky, 1f);
            }
        }

        private void ArrangeCompact(Vector2 size, bool lucky)
        {
            float cw = MathF.Min(960f, size.X - (2f * Edge));
            float ch = MathF.Min(600f, size.Y - (2f * Edge));
            Place(Card, Vector2.Zero, new Vector2(cw, ch));
            Place(Title, new Vector2(0f, -16f), new Vector2(cw - 40f, 60f));

            // One row of buttons along the bottom.
            const float buttonHeight = 64f;
            int shown = Shown(Buttons.Length);
            float bw = MathF.Min(210f, (cw - 40f - ((shown - 1) * 12f)) / MathF.Max(1, shown));
            float bx = -((shown - 1) * (bw + 12f)) * 0.5f;
            float by = (-ch * 0.5f) + 20f + (buttonHeight * 0.5f);
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (Buttons[i].Entity.ActiveSelf)
                {
                    PlaceButton(Buttons[i], new Vector2(bx, by), new Vector2(bw, buttonHeight));
                    bx += bw + 12f;
                }
            }

            // What is left between the title and the buttons.
            const float top = 84f;
            float room = ch - top - (20f + buttonHeight + 12f);
            float left = 20f;
            if (Lucky is not null)
            {
                float s = Math.Clamp(room / LuckyHeight, 0.5f, 1f);
                Anchor(Lucky, UiKit.TopLeft, UiKit.TopLeft);
                Lucky.AnchoredPosition = new Vector2(20f, -top);
                Scale(Lucky, s);
                if (lucky)
                {
                    left += (LuckyWidth * s) + 24f;
                }
            }

            float right = cw - 20f;
            float column = MathF.Min(620f, right - left);
            float centre = ((left + right) * 0.5f) - (cw * 0.5f);
            float x0 = centre - (column * 0.5f);

            // Stars (or the practice note in their place) over the bonus rows.
            const float star = 64f;
            const float starCaption = 22f;
            float spacing = MathF.Min(110f, column / 3f);
            for (int i = 0; i < Stars.Length; i++)
            {
                float lift = i == 1 ? 8f : 0f;
                Place(Stars[i], new Vector2(centre + ((i - 1) * spacing), -top + lift), new Vector2(star, star));
                Place(StarCaptions[i], new Vector2(centre + ((i - 1) * spacing), -top - star - 4f), new Vector2(spacing - 4f, starCaption));
            }

            float starsHeight = star + 4f + starCaption;
            Place(PracticeNote, new Vector2(centre, -top), new Vector2(column, starsHeight));

            float rowsTop = top + starsHeight + 10f;
            int rows = RowCaptions.Length;
            float step = MathF.Min(44f, (room - starsHeight - 10f - 6f) / MathF.Max(1, rows));
            for (int i = 0; i < rows; i++)
            {
                bool total = i == rows - 1;
                float y = -rowsTop - (i * step) - (total ? 6f : 0f);
                float captionWidth = column * 0.62f;
                float valueWidth = column * 0.36f;
                Place(RowCaptions[i], new Vector2(x0 + (captionWidth * 0.5f), y), new Vector2(captionWidth, step));
                Place(RowValues[i], new Vector2(x0 + column - (valueWidth * 0.5f), y), new Vector2(valueWidth, step));
            }
        }

        private int Shown(int count)
        {
            int n = 0;
            for (int i = 0; i < count && i < Buttons.Length; i++)
            {
                if (Buttons[i].Entity.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }
}
