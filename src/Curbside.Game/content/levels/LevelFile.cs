using Curbside.Game.gameplay;

namespace Curbside.Game.content.levels;

/// <summary>A level file, parsed and checked: what the loader builds a level object from.</summary>
public sealed class LevelFile
{
    /// <summary>Level timer start value when a file gives none, seconds.</summary>
    public const float DefaultTime = 100f;

    /// <summary>File name, e.g. "survival-01.json".</summary>
    public required string FileName { get; init; }

    public required LevelManager.Modes Mode { get; init; }

    /// <summary>Level within the mode, 1–10.</summary>
    public required int Number { get; init; }

    /// <summary>Global level number 1–30 (Survival 1–10, Arena 11–20, LapSystem 21–30).</summary>
    public int GlobalNumber => LevelCatalog.GlobalNumber(Mode, Number);

    public required string Title { get; init; }

    public required string Objective { get; init; }

    /// <summary>The level timer's start value, seconds, above 0.</summary>
    public float Time { get; init; } = DefaultTime;

    public required LevelTheme Theme { get; init; }

    /// <summary>The vehicle's start marker.</summary>
    public required LevelPlacement Start { get; init; }

    public required IReadOnlyList<LevelThing> Things { get; init; }

    /// <summary>The autopilot's way to the win; never empty.</summary>
    public required IReadOnlyList<LevelRoutePoint> Route { get; init; }
}
