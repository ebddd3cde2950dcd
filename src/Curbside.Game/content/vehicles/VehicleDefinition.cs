using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>One garage vehicle: its name, how it drives, its garage bars, its paint and its body style.</summary>
public sealed record VehicleDefinition(string Name, VehicleHandling Handling, Color Paint, VehicleStyle Style)
{
    /// <summary>The garage's bars, worked out from the handling.</summary>
    public VehicleStats Stats { get; } = VehicleStats.From(Handling);
}
