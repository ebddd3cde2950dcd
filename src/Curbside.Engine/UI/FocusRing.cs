using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// The two colours of the keyboard and gamepad focus ring: a light ring with a dark one round it, so the ring
/// stands out on dark glass and on bright cards alike.
/// </summary>
public static class FocusRing
{
    /// <summary>The inner, light ring.</summary>
    public static readonly Color Light = new(1f, 0.85f, 0.25f);

    /// <summary>The outer, dark ring.</summary>
    public static readonly Color Dark = Color.FromBytes(0x0B, 0x10, 0x20);
}
