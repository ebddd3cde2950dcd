namespace Curbside.Game.content.levels;

/// <summary>The outcome of reading one level file: the level when it is sound, and every problem found.</summary>
public sealed class LevelParseResult
{
    internal LevelParseResult(string fileName, LevelFile? level, IReadOnlyList<LevelProblem> problems)
    {
        FileName = fileName;
        Level = problems.Count == 0 ? level : null;
        Problems = problems;
    }

    public string FileName { get; }

    /// <summary>The parsed level; null when there was any problem.</summary>
    public LevelFile? Level { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    public bool Ok => Level is not null;

    /// <summary>The first problem as one log line, with a count of the rest.</summary>
    public string Summary => Problems.Count switch
    {
        0 => $"{FileName}: ok",
        1 => Problems[0].ToString(),
        _ => $"{Problems[0]} (and {Problems.Count - 1} more problem(s) in the file)",
    };
}
