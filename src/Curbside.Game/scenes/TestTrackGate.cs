using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.scenes;

/// <summary>The test lot's trigger gate: glows while a car's body is inside and counts the passes.</summary>
public sealed class TestTrackGate : Component
{
    private static readonly Color Idle = new(0.2f, 0.7f, 1f, 0.35f);
    private static readonly Color Lit = new(0.3f, 1f, 0.4f, 0.55f);
    private Material? _material;
    private int _inside;

    /// <summary>Times a car's body entered.</summary>
    public int Passes { get; private set; }

    protected override void Start()
    {
        // A material of its own, so lighting up does not touch any other gate.
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material is { } shared)
        {
            _material = shared.Clone("Test gate (lit)");
            renderer.Material = _material;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        _inside++;
        Passes++;
        if (_material is not null)
        {
            _material.Color = Lit;
        }

        Log.Info($"Test track: gate pass {Passes}.");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0 && _material is not null)
        {
            _material.Color = Idle;
        }
    }
}
