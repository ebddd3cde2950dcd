using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.content.levels;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The player's car lights its way on a night level: two headlight beams on the road ahead and a red glow behind
/// from the tail lights, with the lenses glowing brighter. By day the lights stay off.
/// </summary>
public class CarLights : Component
{
    /// <summary>Name of the car model's headlight lenses.</summary>
    public const string HeadLensName = "HeadLights";

    /// <summary>Name of the car model's tail-light lenses.</summary>
    public const string TailLensName = "TailLights";

    private static readonly Material NightHeadLens = new("vehicle headlight night", new Color(1f, 0.98f, 0.9f)) { Emission = new Color(1f, 0.97f, 0.85f), Unlit = true };
    private static readonly Material NightTailLens = new("vehicle taillight night", new Color(1f, 0.12f, 0.08f)) { Emission = new Color(0.9f, 0.05f, 0.03f), Unlit = true };

    // How brightly a whole-car mesh's lenses glow with the lights on (by day they glow at the material's default).
    private const float NightLampGlow = 1.4f;

    private readonly List<SpotLight> _lights = new(3);
    private Material? _lenses;
    private float _dayLampGlow = 0.5f;

    /// <summary>Whether the lights are on (set from the level's theme when the car starts).</summary>
    public bool On { get; private set; }

    /// <summary>The beams and the tail glow, once built.</summary>
    public IReadOnlyList<SpotLight> Lights => _lights;

    protected override void Start()
    {
        bool night = FindFirst<LevelSource>()?.File?.Theme.Floodlit ?? false;
        SetOn(night);
    }

    /// <summary>Switches the lights on or off.</summary>
    public void SetOn(bool on)
    {
        On = on;
        if (on && _lights.Count == 0)
        {
            Build();
        }

        foreach (var light in _lights)
        {
            light.Entity.SetActive(on);
        }

        if (_lenses is not null)
        {
            _lenses.LampGlow = on ? NightLampGlow : _dayLampGlow;
        }
    }

    private void Build()
    {
        var look = Entity.GetComponentInChildren<VehicleLook>(includeInactive: true);
        if (look?.BodyMaterial is { VertexKinds: true } body)
        {
            // The lenses are part of the body mesh: they glow brighter with the body's material.
            _lenses = body;
            _dayLampGlow = body.LampGlow;
        }

        if (look?.HeadLamps is { } head)
        {
            AddBeams(head.Anchor, head.Min, head.Max);
        }
        else if (FindNamed(Entity, HeadLensName) is { } lens && lens.GetComponent<MeshRenderer>() is { Mesh: { } headMesh } headLens)
        {
            headLens.Material = NightHeadLens;
            AddBeams(lens, headMesh.BoundsMin, headMesh.BoundsMax);
        }

        if (look?.TailLamps is { } tail)
        {
            AddTailGlow(tail.Anchor, tail.Min, tail.Max);
        }
        else if (FindNamed(Entity, TailLensName) is { } lens && lens.GetComponent<MeshRenderer>() is { Mesh: { } tailMesh } tailLens)
        {
            tailLens.Material = NightTailLens;
            AddTailGlow(lens, tailMesh.BoundsMin, tailMesh.BoundsMax);
        }
    }

    private void AddBeams(Entity head, Vector3 min, Vector3 max)
    {
        float x = MathF.Max(0.2f, max.X - 0.18f);
        float y = (min.Y + max.Y) * 0.5f;
        float z = max.Z + 0.05f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var beam = Runtime.Create("HeadBeam", head);
            beam.Transform.LocalPosition = new Vector3(side * x, y, z);

            // Dipped a little, and aimed a touch outward, so the two beams spread over the lane.
            beam.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(side * 0.06f, 0.1f, 0f);
            _lights.Add(beam.AddComponent<SpotLight>(l =>
            {
                l.Color = new Color(1f, 0.95f, 0.82f);
                l.Intensity = 4.5f;
                l.Range = 30f;
                l.SpotAngle = 52f;
                l.InnerFraction = 0.55f;
            }));
        }
    }

    private void AddTailGlow(Entity tail, Vector3 min, Vector3 max)
    {
        var glow = Runtime.Create("TailGlow", tail);
        glow.Transform.LocalPosition = new Vector3(0f, (min.Y + max.Y) * 0.5f, min.Z - 0.1f);
        glow.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0.35f, 0f);
        _lights.Add(glow.AddComponent<SpotLight>(l =>
        {
            l.Color = new Color(1f, 0.1f, 0.06f);
            l.Intensity = 1.6f;
            l.Range = 6f;
            l.SpotAngle = 150f;
            l.InnerFraction = 0.3f;
        }));
    }

    private static Entity? FindNamed(Entity root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindNamed(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
