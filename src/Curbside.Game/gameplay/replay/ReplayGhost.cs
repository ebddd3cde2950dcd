using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// A translucent copy of the car driving the level's best run beside the player: the model alone (no body, no
/// colliders), put each frame where the best run's poses had the car at this step of the run.
/// </summary>
public sealed class ReplayGhost : Component
{
    /// <summary>Store key of the ghost switch in the settings; on unless set to 0.</summary>
    public const string EnabledKey = "ReplayGhost";

    private static readonly Lazy<Material> GhostMaterial = new(() => new Material("Ghost", new Color(0.55f, 0.85f, 1f, 0.45f))
    {
        Transparent = true,
        Glossiness = 0.6f,
        Emission = new Color(0.05f, 0.12f, 0.18f),
    });

    private ReplayTape? _best;
    private double _startFixed;
    private Entity? _model;

    /// <summary>True when the settings leave the ghost on.</summary>
    public static bool IsEnabled(Engine.Storage.PreferenceStore prefs) => prefs.GetInt(EnabledKey, 1) != 0;

    /// <summary>The model that is drawn, or null when there was none to build.</summary>
    public Entity? Model => _model;

    /// <summary>Builds the ghost of the best run; the run starts at the physics time given.</summary>
    public void Begin(ReplayTape best, double startFixedTime)
    {
        _best = best;
        _startFixed = startFixedTime;
        _model = content.vehicles.VehicleCatalog.BuildDisplayModel(Runtime, best.Car, Entity);
        if (_model is null)
        {
            return;
        }

        _model.Name = "GhostCar";
        var renderers = new List<MeshRenderer>();
        _model.GetComponentsInChildren(true, renderers);
        foreach (var r in renderers)
        {
            r.Material = GhostMaterial.Value;
            r.CastShadows = false;
        }

        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_best is null || _model is null || _best.PoseCount == 0)
        {
            return;
        }

        var clock = Runtime.Clock;
        double steps = ((clock.FixedTime - _startFixed) + (clock.Time - clock.FixedTime)) / GameClock.FixedStep;
        double at = Math.Max(steps, 0) / ReplayTape.PoseEvery;
        int i = (int)at;
        float k = (float)(at - i);
        _best.Pose(i, out var p0, out var q0);
        _best.Pose(i + 1, out var p1, out var q1);
        _model.Transform.SetPositionAndRotation(Vector3.Lerp(p0, p1, k), Quaternion.Slerp(q0, q1, k));
    }
}
