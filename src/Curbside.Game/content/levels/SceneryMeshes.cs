using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>Meshes of the scenery props that a plain box does not do justice, built once and shared by every level.</summary>
public static class SceneryMeshes
{
    private static readonly Lazy<Mesh> ContainerMesh = new(BuildContainer);
    private static readonly Lazy<Mesh> GoalRingMesh = new(BuildGoalRing);

    /// <summary>
    /// A shipping container one unit on each side, standing on y = -0.5: corrugated long sides (along z), door bars
    /// at +z, a darker frame. Scale it to the container's size; the material gives its paint.
    /// </summary>
    public static Mesh Container => ContainerMesh.Value;

    /// <summary>A flat ring of radius 0.5 (inner 0.4) lying on y = 0, in segments: a goal's glowing outline on the ground.</summary>
    public static Mesh GoalRing => GoalRingMesh.Value;

    private static Mesh BuildContainer()
    {
        var b = new MeshBuilder();
        var paint = Color.White;
        var frame = new Color(0.72f, 0.72f, 0.74f);
        b.AddBox(Vector3.Zero, new Vector3(0.94f, 0.96f, 0.985f), paint);

        // Corrugation: raised ribs across each long side.
        const int ribs = 18;
        for (int i = 0; i < ribs; i++)
        {
            float z = -0.46f + (0.92f * (i + 0.5f) / ribs);
            foreach (float x in (ReadOnlySpan<float>)[-0.475f, 0.475f])
            {
                b.AddBox(new Vector3(x, 0f, z), new Vector3(0.03f, 0.9f, 0.026f), paint);
            }
        }

        // Frame: rails along the top and bottom edges, posts at the corners.
        foreach (float x in (ReadOnlySpan<float>)[-0.48f, 0.48f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-0.475f, 0.475f])
            {
                b.AddBox(new Vector3(x, y, 0f), new Vector3(0.05f, 0.05f, 1f), frame);
            }

            foreach (float z in (ReadOnlySpan<float>)[-0.49f, 0.49f])
            {
                b.AddBox(new Vector3(x, 0f, z), new Vector3(0.06f, 1f, 0.025f), frame);
            }
        }

        foreach (float z in (ReadOnlySpan<float>)[-0.49f, 0.49f])
        {
            b.AddBox(new Vector3(0f, 0.475f, z), new Vector3(1f, 0.05f, 0.025f), frame);
            b.AddBox(new Vector3(0f, -0.475f, z), new Vector3(1f, 0.05f, 0.025f), frame);
        }

        // The doors at +z: two leaves, four locking bars.
        b.AddBox(new Vector3(0f, 0f, 0.496f), new Vector3(0.012f, 0.9f, 0.01f), frame);
        foreach (float x in (ReadOnlySpan<float>)[-0.34f, -0.14f, 0.14f, 0.34f])
        {
            b.AddBox(new Vector3(x, 0f, 0.5f), new Vector3(0.025f, 0.92f, 0.02f), frame);
        }

        return b.Build("container");
    }

    private static Mesh BuildGoalRing()
    {
        var b = new MeshBuilder();
        const int segments = 28;
        const float radius = 0.45f;
        float chord = MathF.Tau * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var at = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            b.AddBox(at, new Vector3(chord, 0.02f, 0.1f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }

        return b.Build("goal-ring");
    }
}
