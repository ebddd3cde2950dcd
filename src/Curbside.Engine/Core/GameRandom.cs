namespace Curbside.Engine.Core;

/// <summary>The one random source of the game; a seed makes a run repeatable.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>A random source seeded with <paramref name="seed"/>, so a run repeats; unseeded when null.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed;
        _random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The seed given, or null for an unseeded source.</summary>
    public int? Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); min itself when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
