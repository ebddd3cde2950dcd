using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.cameras;

/// <summary>
/// Orbits its object (a camera, usually) around <see cref="center"/> at <see cref="radius"/>, turning it with the
/// orbit so it keeps facing the centre the same way. A centre that moves is followed back to the radius slowly.
/// </summary>
public sealed class CamRotation : Component
{
    /// <summary>The point orbited; set in the scene.</summary>
    public Transform? center;

    /// <summary>The centre's object, taken from <see cref="center"/> at start.</summary>
    public Entity? cube;

    /// <summary>Orbit axis in world space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>The point on the orbit circle the object is pulled to, refreshed every frame.</summary>
    public Vector3 desiredPosition;

    /// <summary>Orbit radius in metres.</summary>
    public float radius = 2f;

    /// <summary>How fast the object is pulled to the radius, metres per second.</summary>
    public float radiusSpeed = 0.5f;

    /// <summary>Orbit speed, degrees per second of game time.</summary>
    public float rotationSpeed = 80f;

    protected override void Start()
    {
        if (center is null)
        {
            return;
        }

        cube = center.Entity;
        center = cube.Transform;
        Transform.Position = OnCircle(Transform.Position);
    }

    protected override void Update()
    {
        if (center is null || !center.Entity.IsAlive)
        {
            return;
        }

        var pivot = center.Position;
        float dt = Time.DeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(SafeAxis(), rotationSpeed * dt * MathUtil.Deg2Rad);
        Transform.SetPositionAndRotation(pivot + Vector3.Transform(Transform.Position - pivot, turn), turn * Transform.Rotation);

        desiredPosition = OnCircle(Transform.Position);
        Transform.Position = MoveTowards(Transform.Position, desiredPosition, radiusSpeed * dt);
    }

    private Vector3 OnCircle(Vector3 position)
    {
        var pivot = center!.Position;
        var away = position - pivot;
        // Sitting on the centre gives no direction; stay put rather than jump to NaN.
        return away.LengthSquared() < 1e-12f ? position : pivot + (Vector3.Normalize(away) * radius);
    }

    private Vector3 SafeAxis() => axis.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(axis);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        return distance <= maxStep || distance < 1e-9f ? target : current + (delta / distance * maxStep);
    }
}
