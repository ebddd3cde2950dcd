using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.gameplay.cameras;

/// <summary>
/// Turns a displayed model about its own vertical axis: with a finger (the mouse) dragged across the screen, or
/// slowly by itself otherwise. A drag to the right turns it by a negative angle.
/// </summary>
public sealed class CharacterRotation : Component
{
    /// <summary>Turning factor: degrees per pixel of drag per second, before the −0.8 drag and −0.1 idle factors.</summary>
    public float speed = 2f;

    /// <summary>Degrees turned in the last frame (negative is clockwise seen from above).</summary>
    public float LastTurn { get; private set; }

    protected override void Update()
    {
        var input = Runtime.Input;
        float dt = Time.DeltaTime;
        LastTurn = input.TouchCount > 0 && input.TouchPhase == TouchPhase.Moved
            ? input.MouseDelta.X * speed * -0.8f * dt
            : speed * -0.1f * dt;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, LastTurn * MathUtil.Deg2Rad);
    }
}
