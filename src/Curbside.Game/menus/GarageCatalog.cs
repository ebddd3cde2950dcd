using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>What the garage shows of each vehicle: name, factory paint, size and its stats (0–100).</summary>
internal sealed record GarageVehicle(string Name, Color Paint, float Length, float Width, float CabinShare, int Speed, int Acceleration, int Handling);

/// <summary>The six garage vehicles in garage order (the index is the gameplay's vehicle index).</summary>
internal static class GarageCatalog
{
    private static readonly GarageVehicle[] Vehicles =
    [
        new("Hatch", Color.FromBytes(0xF2, 0xF4, 0xF8), 3.8f, 1.75f, 0.50f, 45, 50, 70),
        new("Courier", Color.FromBytes(0x3F, 0x8C, 0xFF), 4.2f, 1.80f, 0.46f, 55, 52, 64),
        new("Roadster", Color.FromBytes(0xFF, 0x4D, 0x4D), 4.1f, 1.80f, 0.36f, 68, 66, 72),
        new("Rally", Color.FromBytes(0x2F, 0xC4, 0x7A), 4.3f, 1.85f, 0.44f, 72, 74, 80),
        new("Grand Tourer", Color.FromBytes(0xFF, 0xB8, 0x2E), 4.6f, 1.90f, 0.40f, 84, 78, 70),
        new("Supercar", Color.FromBytes(0x9B, 0x6B, 0xFF), 4.5f, 1.95f, 0.32f, 96, 90, 84),
    ];

    /// <summary>Number of garage vehicles.</summary>
    public static int Count => Vehicles.Length;

    /// <summary>Vehicle <paramref name="index"/>, the first one for an index out of range.</summary>
    public static GarageVehicle Get(int index) => Vehicles[index >= 0 && index < Vehicles.Length ? index : 0];
}
