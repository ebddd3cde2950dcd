using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>
/// Window grids for building fronts, drawn once: by day blue glass panes in pale frames, by night dark panes with
/// some offices still lit. One repeat is two windows wide and two floors high.
/// </summary>
public static class FacadeTextures
{
    private const int Size = 64;

    private static readonly Lazy<Texture> DayTexture = new(() => Draw(night: false));
    private static readonly Lazy<Texture> NightTexture = new(() => Draw(night: true));

    /// <summary>Metres of front one repeat covers across.</summary>
    public const float RepeatWidth = 6f;

    /// <summary>Metres of front one repeat covers up.</summary>
    public const float RepeatHeight = 7f;

    public static Texture Day => DayTexture.Value;

    public static Texture Night => NightTexture.Value;

    private static Texture Draw(bool night)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int wx = x / 32;
                int wy = y / 32;
                int lx = x % 32;
                int ly = y % 32;
                bool pane = lx >= 5 && lx < 27 && ly >= 6 && ly < 26;
                bool mullion = lx == 16;
                bool across = lx >= 4 && lx < 28;
                (byte r, byte g, byte b) c;
                if (across && ly is 26 or 27)
                {
                    // A stone sill under each window, with its shadow on the wall below.
                    c = night ? ((byte)58, (byte)56, (byte)60) : ((byte)240, (byte)238, (byte)232);
                }
                else if (across && ly == 28)
                {
                    c = night ? ((byte)20, (byte)20, (byte)24) : ((byte)150, (byte)146, (byte)140);
                }
                else if (across && ly == 5)
                {
                    // The lintel's shade over the glass.
                    c = night ? ((byte)26, (byte)26, (byte)30) : ((byte)176, (byte)172, (byte)166);
                }
                else if (!pane || mullion)
                {
                    c = night ? ((byte)34, (byte)34, (byte)40) : ((byte)214, (byte)210, (byte)202);
                }
                else if (night)
                {
                    // One window in three or so is lit; the pattern of a repeat is fixed.
                    bool lit = ((wx * 3) + (wy * 5)) % 4 == 1 || (wx == 0 && wy == 0);
                    float shade = 1f - (ly - 6) / 40f;
                    c = lit ? ((byte)(250 * shade), (byte)(205 * shade), (byte)(120 * shade)) : ((byte)18, (byte)24, (byte)38);
                }
                else
                {
                    // Sky caught in the upper glass.
                    float sky = 1f - (ly - 6) / 20f;
                    c = ((byte)(70 + (50 * sky)), (byte)(96 + (56 * sky)), (byte)(128 + (60 * sky)));
                }

                int i = ((y * Size) + x) * 4;
                px[i] = c.r;
                px[i + 1] = c.g;
                px[i + 2] = c.b;
                px[i + 3] = 255;
            }
        }

        return new Texture(Size, Size, px, night ? "facade-night" : "facade-day");
    }
}
