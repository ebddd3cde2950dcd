using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>Marks a ground collider's entity (or its parent) with what it is made of, for the tyres' sound.</summary>
public sealed class GroundSurface : Component
{
    /// <summary>What the ground under the tyres is made of, and so how it grips and sounds.</summary>
    public TyreSurface Kind { get; set; }

    /// <summary>The tyres' surface for a ground's material name ("sand", "dirt", "grass"; anything else is hard).</summary>
    public static TyreSurface For(string? material) => material switch
    {
        "sand" or "dirt" => TyreSurface.Sand,
        "grass" => TyreSurface.Grass,
        _ => TyreSurface.Hard,
    };
}
