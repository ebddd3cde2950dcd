using System.Globalization;
using Curbside.Engine.UI;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.gameplay;

/// <summary>The game-over screen: the inherited buttons, a title that says why the run ended and a line that fits how it went.</summary>
public sealed class GameOverUI : BaseUI
{
    /// <summary>Title label; says "TIME'S UP" after a time-out and "CRASHED" after an obstacle hit.</summary>
    public TextLabel? TitleText;

    /// <summary>The line under the title; looked up as the card's "Subtitle" label when the scene sets none.</summary>
    public TextLabel? SubtitleText;

    /// <summary>The line under the title for a run that ended by time-out or by a crash, given the goals and laps it made.</summary>
    public static string Verdict(bool timeUp, LevelManager.Modes mode, int goals, int laps)
    {
        if (!timeUp)
        {
            return "You touched an obstacle. Slow down near the edges and try again.";
        }

        return mode switch
        {
            LevelManager.Modes.Arena when goals <= 0 => "The clock ran out before the first goal. Head for the nearest one.",
            LevelManager.Modes.Arena => string.Concat(
                "So close: ", goals.ToString(CultureInfo.InvariantCulture), goals == 1 ? " goal" : " goals", " down. Each buys 15 s on the way to the exit."),
            LevelManager.Modes.LapSystem when laps <= 0 => "The clock ran out on the first lap. Keep the pace up between checkpoints.",
            LevelManager.Modes.LapSystem => string.Concat(
                "So close: ", laps.ToString(CultureInfo.InvariantCulture), laps == 1 ? " lap" : " laps", " done. Cut the corners tighter."),
            _ => "The clock ran out before you parked. Head straight for the bay.",
        };
    }

    /// <summary>Nothing at start: the sound controller is the one the scene set.</summary>
    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
        Engine.Diagnostics.OneOffWork.Note("end screen opens");
        base.OnEnable();
        var manager = FindFirst<LevelManager>();
        var level = manager?.currlevel;
        bool timeUp = level is not null && level.time <= 0f;
        if (TitleText is not null)
        {
            TitleText.Text = timeUp ? "TIME'S UP" : "CRASHED";
        }

        SubtitleText ??= FindSubtitle();
        if (SubtitleText is not null)
        {
            var run = manager?.ActiveCar?.GetComponentInChildren<Playercontroller>(includeInactive: true);
            SubtitleText.Text = Verdict(timeUp, manager?.ModeName ?? LevelManager.Modes.None, run?.Goal ?? 0, run?.lap ?? 0);
        }
    }

    protected override replay.EndScreenShot Snapshot() =>
        new(false, TitleText?.Text, (SubtitleText ??= FindSubtitle())?.Text, 0, 0, 0, 0, 0, 0, false);

    /// <summary>The screen as it was before a replay was watched: the verdict the run got, not one read from the replay's end.</summary>
    public void ShowAgain(replay.EndScreenShot shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        Entity.SetActive(true);
        if (TitleText is not null && shot.Title is not null)
        {
            TitleText.Text = shot.Title;
        }

        SubtitleText ??= FindSubtitle();
        if (SubtitleText is not null && shot.Subtitle is not null)
        {
            SubtitleText.Text = shot.Subtitle;
        }
    }

    private TextLabel? FindSubtitle()
    {
        foreach (var label in Entity.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (label.Entity.Name == "Subtitle")
            {
                return label;
            }
        }

        return null;
    }
}
