/*
 * Keeps the set of wheels now inside the trigger and repaints the marker whenever that set
 * changes: pale when empty, yellow for one to three, green for four.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.scenes;

/// <summary>The test lot's parking bay: counts the wheel sensors inside and turns green with all four in.</summary>
public sealed class TestTrackBay : Component
{
    private static readonly Color Empty = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Some = new(1f, 0.8f, 0.2f);
    private static readonly Color Full = new(0.3f, 0.95f, 0.35f);
    /// <summary>
    /// Keyed by tag, so a wheel that reports entering twice counts once; the four wheels need four
    /// different tags.
    /// </summary>
    private readonly HashSet<string> _wheels = new(StringComparer.Ordinal);
    private Material? _material;

    /// <summary>The bay's painted marker.</summary>
    public MeshRenderer? Marker { get; set; }

    /// <summary>Wheels inside now.</summary>
    public int WheelsInside => _wheels.Count;

    protected override void Start()
    {
        // Clones the material so recolouring stays on this marker. Without a marker or material,
        // wheels are still counted and Recolour does nothing.
        if (Marker?.Material is { } shared)
        {
            _material = shared.Clone("Test bay (live)");
            Marker.Material = _material;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag.StartsWith("Wheel_", StringComparison.Ordinal) && _wheels.Add(other.Entity.Tag))
        {
            Recolour();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Remove returns false for tags never added, so other colliders leaving cause no repaint.
        if (_wheels.Remove(other.Entity.Tag))
        {
            Recolour();
        }
    }

    private void Recolour()
    {
        if (_material is not null)
        {
            _material.Color = _wheels.Count == 4 ? Full : _wheels.Count > 0 ? Some : Empty;
        }
    }
}
