using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The crash view a vehicle switches on when it hits an obstacle: a camera above the car and off to one side,
/// drawn over the driving camera, looking down at the wreck with the level's sky.
/// </summary>
public class CrashView : Component
{
    /// <summary>Where the view stands relative to the car (car axes: x left, y up, z forward).</summary>
    public static readonly Vector3 Offset = new(5.5f, 4.2f, -6.5f);

    /// <summary>The car looked at.</summary>
    public Transform? Car;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable()
    {
        if (Car is null)
        {
            return;
        }

        // Take the sky of the camera it covers, then frame the car from where it stopped.
        var main = Runtime.Rendering.MainCamera;
        if (_camera is not null && main is not null && main != _camera)
        {
            _camera.ClearMode = main.ClearMode;
            _camera.SkyTop = main.SkyTop;
            _camera.SkyBottom = main.SkyBottom;
            _camera.ClearColor = main.ClearColor;
        }

        Transform.Position = Car.TransformPoint(Offset);
        Transform.LookAt(Car.Position + new Vector3(0f, 0.6f, 0f));
    }
}
