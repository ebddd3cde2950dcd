using Curbside.Game.gameplay;

namespace Curbside.Game.content.levels;

/// <summary>Where the level files live and how file names, modes and global level numbers relate.</summary>
public static class LevelCatalog
{
    /// <summary>Levels per mode.</summary>
    public const int LevelsPerMode = 10;

    /// <summary>Levels in the game (three modes).</summary>
    public const int LevelCount = 30;

    /// <summary>Folder under assets/ holding the files.</summary>
    public const string Folder = "levels";

    /// <summary>File name prefix of a mode: "survival", "arena", "laps"; null for None.</summary>
    public static string? Prefix(LevelManager.Modes mode) => mode switch
    {
        LevelManager.Modes.Survival => "survival",
        LevelManager.Modes.Arena => "arena",
        LevelManager.Modes.LapSystem => "laps",
        _ => null,
    };

    /// <summary>"survival-01.json" for Survival level 1.</summary>
    public static string FileName(LevelManager.Modes mode, int number) => $"{Prefix(mode)}-{number:00}.json";

    /// <summary>Level number within its mode plus 0, 10 or 20.</summary>
    public static int GlobalNumber(LevelManager.Modes mode, int number) => mode switch
    {
        LevelManager.Modes.Arena => number + 10,
        LevelManager.Modes.LapSystem => number + 20,
        _ => number,
    };

    /// <summary>Mode and number within the mode of a global level number 1–30.</summary>
    public static (LevelManager.Modes Mode, int Number) FromGlobal(int globalNumber) =>
        ((LevelManager.Modes)(((globalNumber - 1) / LevelsPerMode) + 1), ((globalNumber - 1) % LevelsPerMode) + 1);

    /// <summary>The file name of a global level number.</summary>
    public static string FileNameOfGlobal(int globalNumber)
    {
        var (mode, number) = FromGlobal(globalNumber);
        return FileName(mode, number);
    }

    /// <summary>The mode named in a file ("Survival", "Arena", "LapSystem"), or None.</summary>
    public static LevelManager.Modes ParseMode(string? name) => name switch
    {
        "Survival" => LevelManager.Modes.Survival,
        "Arena" => LevelManager.Modes.Arena,
        "LapSystem" => LevelManager.Modes.LapSystem,
        _ => LevelManager.Modes.None,
    };
}
