using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Shared procedural meshes, built once on first use and drawn from any number of renderers. Unit sizes, centred on
/// the origin: scale the entity to size them. For sized or combined shapes use the Build methods or
/// <see cref="MeshBuilder"/> and keep the result.
/// </summary>
public static class MeshLibrary
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => BuildBox("box", Vector3.One));
    private static readonly Lazy<Mesh> RoundedCubeMesh = new(() => BuildRoundedBox("rounded-box", Vector3.One, 0.15f));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => BuildCylinder("cylinder", 0.5f, 1f));
    private static readonly Lazy<Mesh> ConeMesh = new(() => BuildCone("cone", 0.5f, 1f));
    private static readonly Lazy<Mesh> SphereMesh = new(() => BuildSphere("sphere", 0.5f));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => BuildPlane("plane", 1f, 1f));
    private static readonly Lazy<Mesh> StarMesh = new(() => BuildStar("star", 0.5f, 0.22f, 0.22f));

    /// <summary>A 1 m cube.</summary>
    public static Mesh Box => CubeMesh.Value;

    /// <summary>A 1 m cube with edges rounded to 0.15 m.</summary>
    public static Mesh RoundedBox => RoundedCubeMesh.Value;

    /// <summary>An upright cylinder 1 m across and 1 m tall.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A cone 1 m across at the base and 1 m tall, pointing up, centred halfway up.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>A sphere 1 m across.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A 1 m square in the XZ plane facing up, UVs 0..1.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A faceted five-pointed star 1 m across, facing +Z (a pick-up).</summary>
    public static Mesh Star => StarMesh.Value;

    /// <summary>A box of the given size (not cached; callers keep it).</summary>
    public static Mesh BuildBox(string name, Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size, Color.White).Build(name);

    /// <summary>A box with rounded edges; <paramref name="segments"/> steps per rounded edge.</summary>
    public static Mesh BuildRoundedBox(string name, Vector3 size, float radius, int segments = 3) =>
        new MeshBuilder().AddRoundedBox(Vector3.Zero, size, radius, Color.White, null, segments).Build(name);

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh BuildCylinder(string name, float radius, float height, int segments = 24) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, Color.White, null, segments).Build(name);

    /// <summary>An upright cone with a flat base, centred halfway up.</summary>
    public static Mesh BuildCone(string name, float radius, float height, int segments = 24) =>
        new MeshBuilder().AddCone(Vector3.Zero, radius, height, Color.White, null, segments).Build(name);

    /// <summary>A UV sphere.</summary>
    public static Mesh BuildSphere(string name, float radius, int segments = 24) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, Color.White, null, segments).Build(name);

    /// <summary>A flat rectangle in the XZ plane facing up, split into cells, UVs 0..<paramref name="uvScale"/>.</summary>
    public static Mesh BuildPlane(string name, float width, float depth, int cells = 1, float uvScale = 1f) =>
        new MeshBuilder().AddPlane(Vector3.Zero, width, depth, Color.White, null, uvScale, cells).Build(name);

    /// <summary>A faceted star facing +Z.</summary>
    public static Mesh BuildStar(string name, float outerRadius, float innerRadius, float thickness, int points = 5) =>
        new MeshBuilder().AddStar(Vector3.Zero, outerRadius, innerRadius, thickness, Color.White, null, points).Build(name);
}
