using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.ui;

/// <summary>
/// The game's one look: night-blue glass panels, warm orange for the main action, a colour per mode, and the
/// corner radii, text sizes and spacing every screen shares. A style change is an edit here.
/// </summary>
public static class UiTheme
{
    public static readonly Color Ink = Color.FromBytes(0x10, 0x17, 0x2B);
    public static readonly Color PanelTop = Color.FromBytes(0x22, 0x31, 0x56);
    public static readonly Color PanelBottom = Color.FromBytes(0x14, 0x1E, 0x38);
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Scrim = new(0.04f, 0.06f, 0.12f, 0.62f);
    public static readonly Color SubPanelScrim = new(0.04f, 0.06f, 0.12f, 0.45f);
    public static readonly Color AdScrim = new(0.03f, 0.04f, 0.09f, 0.55f);
    public static readonly Color Glass = new(0.08f, 0.11f, 0.21f, 0.82f);
    public static readonly Color Chip = new(0.05f, 0.07f, 0.15f, 0.72f);
    public static readonly Color Track = Color.FromBytes(0x0B, 0x11, 0x22);
    public static readonly Color DialogScrimTop = new(0.04f, 0.06f, 0.12f, 0f);
    public static readonly Color DialogScrimBottom = new(0.04f, 0.06f, 0.12f, 0.75f);
    public static readonly Color MapPanelTop = new(0.05f, 0.07f, 0.14f, 0.62f);
    public static readonly Color MapPanelBottom = new(0.05f, 0.07f, 0.14f, 0.92f);

    /// <summary>Faint light washes behind list rows, badges and thumbnails on the glass cards.</summary>
    public static readonly Color RowTint = new(1f, 1f, 1f, 0.05f);
    public static readonly Color RowTintStrong = new(1f, 1f, 1f, 0.06f);
    public static readonly Color BadgeTint = new(1f, 1f, 1f, 0.1f);
    public static readonly Color PlateTint = new(1f, 1f, 1f, 0.16f);

    /// <summary>Dark insets sunk into coloured cards.</summary>
    public static readonly Color Inset = new(0f, 0f, 0f, 0.22f);
    public static readonly Color InsetStrong = new(0f, 0f, 0f, 0.28f);
    public static readonly Color ErrorRow = new(0.55f, 0.12f, 0.12f, 0.55f);
    public static readonly Color ButtonDisabled = new(0.55f, 0.55f, 0.6f, 0.85f);

    public static readonly Color Text = Color.FromBytes(0xF7, 0xF9, 0xFF);
    public static readonly Color TextSoft = Color.FromBytes(0xA9, 0xB6, 0xD6);
    public static readonly Color TextDark = Color.FromBytes(0x3A, 0x1E, 0x00);

    /// <summary>Body text on a mode's colour card.</summary>
    public static readonly Color TextOnColour = new(1f, 1f, 1f, 0.86f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.35f);

    public static readonly Color Orange = Color.FromBytes(0xFF, 0xB0, 0x20);
    public static readonly Color OrangeDeep = Color.FromBytes(0xFF, 0x7A, 0x00);
    // Deep enough that white captions on a green button stay readable (3:1 or better for bold captions).
    public static readonly Color Green = Color.FromBytes(0x1E, 0x9E, 0x4F);
    public static readonly Color GreenDeep = Color.FromBytes(0x11, 0x7A, 0x3A);
    public static readonly Color Red = Color.FromBytes(0xFF, 0x6B, 0x6B);
    public static readonly Color RedDeep = Color.FromBytes(0xD9, 0x2D, 0x3F);
    public static readonly Color Blue = Color.FromBytes(0x4F, 0x9D, 0xFF);
    public static readonly Color BlueDeep = Color.FromBytes(0x25, 0x5F, 0xD8);
    public static readonly Color Slate = Color.FromBytes(0x3B, 0x4A, 0x70);
    public static readonly Color SlateDeep = Color.FromBytes(0x2A, 0x36, 0x57);

    public static readonly Color Gold = Color.FromBytes(0xFF, 0xD2, 0x3F);
    public static readonly Color GoldDeep = Color.FromBytes(0xE8, 0x9A, 0x00);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Locked = Color.FromBytes(0x4A, 0x52, 0x68);
    public static readonly Color LockedDeep = Color.FromBytes(0x32, 0x38, 0x4A);

    // --- The HUD and the in-level screens: darker, more see-through plates over the road -------------------

    public static readonly Color HudPlate = new(0.05f, 0.07f, 0.11f, 0.78f);
    public static readonly Color HudPlateBottom = new(0.02f, 0.03f, 0.06f, 0.86f);
    public static readonly Color HudCard = new(0.10f, 0.13f, 0.20f, 0.97f);
    public static readonly Color HudCardBottom = new(0.05f, 0.07f, 0.12f, 0.97f);
    public static readonly Color HudCardBorder = new(1f, 1f, 1f, 0.12f);
    public static readonly Color HudButtonBorder = new(1f, 1f, 1f, 0.2f);
    public static readonly Color HudTextShadow = new(0f, 0f, 0f, 0.6f);
    /// <summary>The cut-scene's letterbox bars.</summary>
    public static readonly Color Letterbox = Color.Black;

    /// <summary>The cut-scene's see-through skip button.</summary>
    public static readonly Color IntroSkip = new(1f, 1f, 1f, 0.16f);

    public static readonly Color HudScreenScrim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color LoadingTop = new(0.04f, 0.05f, 0.09f, 1f);
    public static readonly Color LoadingBottom = new(0.01f, 0.02f, 0.04f, 1f);
    public static readonly Color Accent = new(1f, 0.74f, 0.16f);
    public static readonly Color HudBar = new(0.05f, 0.07f, 0.11f, 0.97f);
    public static readonly Color HudBarBorder = new(1f, 1f, 1f, 0.14f);

    /// <summary>The red "REPLAY" tag over a replay.</summary>
    public static readonly Color ReplayTag = new(0.72f, 0.11f, 0.11f, 0.92f);

    public static readonly Color CountdownShadow = new(0f, 0f, 0f, 0.7f);

    /// <summary>The parking hold ring's fill and the pin that points to the bay: the bay's blue.</summary>
    public static readonly Color ParkingRing = new(0.25f, 0.6f, 1f);
    public static readonly Color BayPin = new(0.16f, 0.42f, 0.95f, 0.92f);

    /// <summary>The arena's pin to the next goal or the exit.</summary>
    public static readonly Color GoalPin = new(0.12f, 0.62f, 0.30f, 0.92f);

    /// <summary>The countdown's "GO".</summary>
    public static readonly Color CountdownGo = new(0.35f, 0.95f, 0.45f);

    /// <summary>Green text on the HUD's dark plates.</summary>
    public static readonly Color GoLight = Color.FromBytes(0x4A, 0xE0, 0x7A);

    /// <summary>The stored steering scheme's button on the pause screen: amber, deep enough for its white caption.</summary>
    public static readonly Color Chosen = Color.FromBytes(0xB4, 0x53, 0x09);
    public static readonly Color Danger = new(0.92f, 0.28f, 0.22f);
    public static readonly Color Neutral = new(0.26f, 0.32f, 0.44f);
    public static readonly Color Muted = new(0.78f, 0.82f, 0.90f);

    /// <summary>The level loading panel: a brighter blue card with an amber bar and a green Continue.</summary>
    public static class LoadingPanel
    {
        public static readonly Color Scrim = new(0.03f, 0.05f, 0.1f, 0.88f);
        public static readonly Color CardTop = Color.FromBytes(44, 68, 116);
        public static readonly Color CardBottom = Color.FromBytes(30, 46, 82);
        public static readonly Color Caption = Color.FromBytes(178, 196, 230);
        public static readonly Color Track = Color.FromBytes(16, 24, 44);
        public static readonly Color Fill = Color.FromBytes(255, 176, 46);
        public static readonly Color GoTop = Color.FromBytes(76, 217, 100);
        public static readonly Color GoBottom = Color.FromBytes(40, 170, 70);
    }

    /// <summary>The widget showcase's lighter cards and their ink: a look for trying the widgets, not a game screen.</summary>
    public static class Showcase
    {
        public static readonly Color Ink = new(0.14f, 0.17f, 0.27f);
        public static readonly Color Muted = new(0.45f, 0.5f, 0.6f);
        public static readonly Color Glass = new(0.04f, 0.08f, 0.22f, 0.42f);
        public static readonly Color Green = new(0.27f, 0.76f, 0.36f);
        public static readonly Color Orange = new(1f, 0.58f, 0.16f);
        public static readonly Color Blue = new(0.22f, 0.52f, 0.95f);
        public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    }

    /// <summary>Top and bottom of each mode's colour, mode 1 first; white text on them keeps 4.5:1.</summary>
    public static readonly (Color Top, Color Bottom)[] Modes =
    [
        (Color.FromBytes(0xC9, 0x52, 0x0C), Color.FromBytes(0x9A, 0x34, 0x12)),
        (Color.FromBytes(0x87, 0x58, 0xEA), Color.FromBytes(0x5B, 0x2F, 0xC7)),
        (Color.FromBytes(0x0A, 0x7A, 0x96), Color.FromBytes(0x0A, 0x5A, 0x80)),
    ];
}

/// <summary>Corner radii shared by the screens, in UI units.</summary>
public static class UiRadius
{
    public const float Pill = 22f;
    public const float Card = 24f;
    public const float Glass = 28f;
    public const float HudPlate = 18f;
    public const float HudButton = 20f;
    public const float Bar = 4f;
}

/// <summary>Text sizes shared by the screens, in UI units at 1280x720.</summary>
public static class UiTextSize
{
    /// <summary>The smallest size auto-fit may shrink a label to: still readable at 1280x720.</summary>
    public const float Smallest = 14f;
    public const float HudButton = 28f;
    public const float Pedal = 26f;
    public const float Loading = 48f;
}

/// <summary>Spacing and shadow offsets shared by the screens, in UI units.</summary>
public static class UiSpacing
{
    /// <summary>Gap between a screen's edge and the HUD's plates.</summary>
    public const float HudMargin = 16f;
    public const float CardShadowBlur = 22f;
    public const float GlassShadowBlur = 30f;
    public const float ButtonShadowBlur = 14f;
    public const float HudPlateShadowBlur = 12f;
    public const float Border = 2f;
    public static readonly Vector2 CardShadowOffset = new(0f, -6f);
    public static readonly Vector2 TextShadowOffset = new(0f, -2f);
}
