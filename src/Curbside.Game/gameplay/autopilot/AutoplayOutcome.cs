using System.Globalization;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>How an autopilot run of one level ended.</summary>
/// <param name="Level">Global level number, 1–30.</param>
/// <param name="Mode">The mode's name (Survival, Arena, LapSystem).</param>
/// <param name="Won">The level-complete screen opened.</param>
/// <param name="Seconds">Game time from the scene's start to the end.</param>
/// <param name="Left">The level timer's remaining seconds at the end.</param>
/// <param name="Stars">Stars the run records (at most 3).</param>
/// <param name="Reason">Why a lost run ended ("time ran out", "hit an obstacle", "did not finish").</param>
public sealed record AutoplayOutcome(int Level, string Mode, bool Won, double Seconds, double Left, int Stars, string? Reason = null)
{
    /// <summary>The report line: <c>level 13 Arena won 41.2 s left 58.8 s stars 2</c>, a lost run with its reason.</summary>
    public string Line
    {
        get
        {
            var ci = CultureInfo.InvariantCulture;
            string line = string.Create(ci, $"level {Level} {Mode} {(Won ? "won" : "lost")} {Seconds:0.0} s left {Math.Max(0, Left):0.0} s stars {Stars}");
            return Won || Reason is null ? line : $"{line} ({Reason})";
        }
    }
}
