using Curbside.Engine.UI;

namespace Curbside.Game.gameplay;

/// <summary>The game-over screen: the inherited buttons, and a title that says why the run ended.</summary>
public sealed class GameOverUI : BaseUI
{
    /// <summary>Title label; says "TIME'S UP" after a time-out and "CRASHED" after an obstacle hit.</summary>
    public TextLabel? TitleText;

    /// <summary>Nothing at start: the sound controller is the one the scene set.</summary>
    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (TitleText is not null)
        {
            var level = FindFirst<LevelManager>()?.currlevel;
            TitleText.Text = level is not null && level.time <= 0f ? "TIME'S UP" : "CRASHED";
        }
    }
}
