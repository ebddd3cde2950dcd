namespace Curbside.Game.content.levels;

/// <summary>
/// Something wrong in a level file: the file, the entry ("things[3] (cone)", "route[1]", or empty for the top
/// level), the field, and what is wrong. <see cref="ToString"/> is the one log line.
/// </summary>
public sealed record LevelProblem(string File, string Entry, string Field, string Message)
{
    public override string ToString()
    {
        string where = Entry.Length == 0 ? File : $"{File}: {Entry}";
        return Field.Length == 0 ? $"{where}: {Message}" : $"{where}, field '{Field}': {Message}";
    }
}
