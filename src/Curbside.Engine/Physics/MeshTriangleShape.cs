using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, MeshCollider owner)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public MeshCollider Owner { get; }
}
