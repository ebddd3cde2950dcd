/*
 * Places a camera around the object tagged "Player1" once per LateUpdate, with CameraMode picking
 * the view. Create builds the entity with its Camera and this component; Start looks the target
 * up, and LateUpdate looks again whenever that target is lost.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay;

/// <summary>
/// A driving camera for the gameplay scene until the vehicle's own rig takes over: follows the object tagged
/// "Player1" in the chase, first-person, wheel and fixed views.
/// </summary>
public sealed class StandInCameraRig : Component, ICameraModes
{
    private Entity? _target;

    /// <inheritdoc />
    public int CameraMode { get; set; }

    protected override void Start() => _target = Runtime.FindWithTag("Player1");

    protected override void LateUpdate()
    {
        // A destroyed or switched-off target is replaced by a fresh tag lookup; while none is
        // found, the camera keeps its last pose.
        if (_target is null || !_target.IsAlive || !_target.ActiveInHierarchy)
        {
            _target = Runtime.FindWithTag("Player1");
            if (_target is null)
            {
                return;
            }
        }

        var car = _target.Transform;
        var fwd = car.Forward;
        var right = -car.Right;
        switch (CameraMode)
        {
            case 1:
                Transform.Position = car.Position + (Vector3.UnitY * 1.25f) + (fwd * 0.2f);
                Transform.LookAt(car.Position + (fwd * 20f) + (Vector3.UnitY * 1f));
                break;
            case 2:
                // Sits beside and ahead of the car, looking back along its flank.
                Transform.Position = car.Position + (right * 1.35f) + (fwd * 2.4f) + (Vector3.UnitY * 0.45f);
                Transform.LookAt(car.Position + (fwd * -1.5f) + (Vector3.UnitY * 0.5f));
                break;
            case 3:
                // Only the aim changes, so the camera stays where the previous view left it.
                Transform.LookAt(car.Position + (Vector3.UnitY * 0.8f));
                break;
            default:
                var wanted = car.Position - (fwd * 7.5f) + (Vector3.UnitY * 3.2f);
                // The exponential makes the easing independent of frame rate: at 1/60 s, k is
                // about 0.125, an eighth of the remaining gap.
                float k = 1f - MathF.Exp(-8f * Time.DeltaTime);
                // A position of exactly zero counts as not yet placed and jumps straight to the
                // wanted point.
                Transform.Position = Vector3.Lerp(Transform.Position == Vector3.Zero ? wanted : Transform.Position, wanted, k);
                Transform.LookAt(car.Position + (fwd * 3f) + (Vector3.UnitY * 1f));
                break;
        }
    }

    /// <summary>Adds the stand-in camera to an entity.</summary>
    public static StandInCameraRig Create(Runtime runtime)
    {
        var e = runtime.Create("DrivingCamera");
        e.AddComponent<Camera>(c => c.FieldOfView = 60f);
        return e.AddComponent<StandInCameraRig>();
    }
}
