namespace Curbside.Game.Tests;

/// <summary>
/// Tests that hold the game to a wall-clock limit (a level file checked in half a second) run alone, after the
/// parallel ones, so the other tests' work does not count against the limit.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Timed
{
    public const string Name = "Timed";
}
