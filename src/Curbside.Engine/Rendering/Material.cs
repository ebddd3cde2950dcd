using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// How a surface looks: colour, optional main texture and its tiling, and a few lighting switches. Materials are
/// shared by reference; changing one changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    /// <summary>
    /// A material called <paramref name="name"/> of <paramref name="color"/>, textured with <paramref
    /// name="mainTexture"/> when given.
    /// </summary>
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    /// <summary>Identity for backend caches and draw sorting; unique per material in the process.</summary>
    public int Id { get; }

    /// <summary>The material's name, as logs and the bench show it.</summary>
    public string Name { get; }

    /// <summary>The base colour.</summary>
    public Color Color { get; set; }

    /// <summary>Swappable at run time.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's UVs.</summary>
    public System.Numerics.Vector2 Tiling { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Texture shift in tiles, added after <see cref="Tiling"/>: slide it over time to make a surface flow.</summary>
    public System.Numerics.Vector2 Offset { get; set; }

    /// <summary>Light added regardless of lighting (lamps, glowing outlines), as a colour.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0 matte to 1 glossy: strength of the specular highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Ignore lights and fog: drawn at its colour.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blend by alpha, drawn after opaque things.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// The mesh's vertex alpha says what each vertex is, so one mesh can be a whole model in one draw: alpha 1 takes
    /// this material's colour and texture (paint), a half only its own vertex colour (trim, glass), 0 its vertex
    /// colour glowing (lamps). Opaque meshes with vertex colours only.
    /// </summary>
    public bool VertexKinds { get; set; }

    /// <summary>With <see cref="VertexKinds"/>: how brightly the lamp vertices glow, as a share of their colour.</summary>
    public float LampGlow { get; set; } = 0.5f;

    /// <summary>A copy to change on its own (shared materials stay as they are).</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color, MainTexture)
    {
        Tiling = Tiling,
        Offset = Offset,
        Emission = Emission,
        Glossiness = Glossiness,
        Unlit = Unlit,
        Transparent = Transparent,
        VertexKinds = VertexKinds,
        LampGlow = LampGlow,
    };
}
