using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// The root of a UI tree: the entity carrying it (and a <see cref="UiRect"/>) fills the window, and every
/// <see cref="UiRect"/> below it is laid out in UI units scaled from <see cref="ReferenceSize"/> (1280x720).
/// Canvases draw in <see cref="SortOrder"/> (higher on top); inside one, later siblings draw over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout size the screens are designed for.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1280, 720);

    private UiRect? _rect;

    /// <summary>Draw and input order between canvases; higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>False keeps keyboard and gamepad focus off this canvas's buttons (a driving HUD).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Layout size the screens are designed for.</summary>
    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    internal CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ShrinkToFit;

    /// <summary>0 matches the width, 1 the height (only with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Smallest size, in UI units, this canvas's screens need. The player's UI scale grows the canvas's contents
    /// only as far as this still fits the window, so nothing is pushed off screen; zero for
    /// <see cref="ReflowSize"/>, the room every screen reflows into.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>
    /// The room every screen lays itself out in at the largest UI scale: the reference size at 150 %
    /// (853×480 units). A 1280×720 or 1024×600 window at 150 % is at least this big.
    /// </summary>
    public Vector2 ReflowSize => ReferenceSize * (100f / Hosting.DisplaySettings.MaxUiScale);

    /// <summary>False keeps the player's UI scale off this canvas (tools, showcases).</summary>
    public bool FollowsUiScale { get; set; } = true;

    /// <summary>Window pixels per UI unit with the player's UI scale applied, kept inside <see cref="MinimumSize"/>.</summary>
    public float ScaleFor(float screenWidth, float screenHeight, float uiScale)
    {
        float k = ScaleFor(screenWidth, screenHeight);
        if (!FollowsUiScale || !float.IsFinite(uiScale) || uiScale <= 0f || ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return k;
        }

        var min = MinimumSize.X > 0f && MinimumSize.Y > 0f ? MinimumSize : ReflowSize;
        float room = MathF.Min(MathF.Max(1f, screenWidth) / MathF.Max(1f, min.X), MathF.Max(1f, screenHeight) / MathF.Max(1f, min.Y));

        // Shrinking always fits; growing stops where the screens would no longer fit the window.
        float scaled = k * uiScale;
        return uiScale <= 1f ? scaled : MathF.Max(k, MathF.Min(scaled, room));
    }

    /// <summary>Window pixels per UI unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Size of the canvas in UI units, as of the last layout (the window divided by the scale factor).</summary>
    public Vector2 Size { get; internal set; } = DefaultReferenceSize;

    /// <summary>The canvas's own rectangle (the whole window).</summary>
    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>Window pixels per UI unit for a window size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float rw = MathF.Max(1f, ReferenceSize.X);
        float rh = MathF.Max(1f, ReferenceSize.Y);
        float fw = MathF.Max(1f, screenWidth) / rw;
        float fh = MathF.Max(1f, screenHeight) / rh;
        return ScaleMode switch
        {
            CanvasScaleMode.ConstantPixelSize => 1f,
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(fw), MathF.Log2(fh), MatchWidthOrHeight)),
            _ => MathF.Min(fw, fh),
        };
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = Rect;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Ui.AddCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}
