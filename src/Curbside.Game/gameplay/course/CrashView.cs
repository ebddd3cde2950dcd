using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The crash view a vehicle switches on when it hits an obstacle: a camera above the car and off to one side,
/// drawn over the driving camera, looking down at the wreck with the level's sky. Each hit gives it a short,
/// fading shake, and the objective banner steps aside while it is up.
/// </summary>
public class CrashView : Component
{
    /// <summary>Where the view stands relative to the car (car axes: x left, y up, z forward).</summary>
    public static readonly Vector3 Offset = new(5.5f, 4.2f, -6.5f);

    /// <summary>Seconds a shake lasts.</summary>
    public const float ShakeSeconds = 0.45f;

    /// <summary>Largest shake offset, metres, at the start of a shake.</summary>
    public const float ShakeAmplitude = 0.22f;

    /// <summary>The car looked at.</summary>
    public Transform? Car;

    /// <summary>The HUD's objective banner, mode hint and tips, hidden while the crash view is up; taken from the HUD when not set.</summary>
    public List<Entity> ObjectiveBanners = new();

    private Camera? _camera;
    private Vector3 _rest;
    private float _shakeLeft;
    private readonly List<Entity> _hidden = new();

    /// <summary>Where the view rests between shakes, in its parent's space.</summary>
    public Vector3 RestPosition => _rest;

    /// <summary>Seconds of shake still to run.</summary>
    public float ShakeLeft => _shakeLeft;

    /// <summary>Starts a shake from full strength; nothing when the player turned camera shake off.</summary>
    public void Shake() => _shakeLeft = keys.PlayerSettings.CameraShake(Runtime) ? ShakeSeconds : 0f;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable()
    {
        if (ObjectiveBanners.Count == 0 && FindFirst<UIManager>() is { } ui)
        {
            AddBanner(ui.ObjectiveText?.Entity.Parent);
            AddBanner(ui.SurvivalAssets?.FindChild("ParkHint"));
            AddBanner(ui.ArenaAssets?.FindChild("ArenaHint"));
            AddBanner(ui.Survivaltip);
            AddBanner(ui.ArenaTip);
            AddBanner(ui.LapTrialTip);
        }

        _hidden.Clear();
        foreach (var banner in ObjectiveBanners)
        {
            if (banner.ActiveSelf)
            {
                banner.SetActive(false);
                _hidden.Add(banner);
            }
        }

        if (Car is null)
        {
            return;
        }

        // Take the sky of the camera it covers, then frame the car from where it stopped.
        var main = Runtime.Rendering.MainCamera;
        if (_camera is not null && main is not null && main != _camera)
        {
            _camera.TakeSkyOf(main);
        }

        Transform.Position = Car.TransformPoint(Offset);
        Transform.LookAt(Car.Position + new Vector3(0f, 0.6f, 0f));
        _rest = Transform.LocalPosition;
    }

    protected override void OnDisable()
    {
        foreach (var banner in _hidden)
        {
            banner.SetActive(true);
        }

        _hidden.Clear();

        _shakeLeft = 0f;
    }

    private void AddBanner(Entity? banner)
    {
        if (banner is not null)
        {
            ObjectiveBanners.Add(banner);
        }
    }

    protected override void LateUpdate()
    {
        if (_shakeLeft <= 0f)
        {
            return;
        }

        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.DeltaTime);

        // Two detuned wobbles per axis, fading out: reads as a jolt rather than a regular buzz.
        float k = _shakeLeft / ShakeSeconds;
        float a = ShakeAmplitude * k * k;
        float t = _shakeLeft * 60f;
        var jolt = new Vector3(MathF.Sin(t * 1.7f) + (0.5f * MathF.Sin(t * 3.1f)), MathF.Sin(t * 2.3f), MathF.Cos(t * 1.9f)) * a;
        Transform.LocalPosition = _rest + jolt;
    }
}
