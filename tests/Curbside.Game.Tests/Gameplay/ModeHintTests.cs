namespace Curbside.Game.Tests.Gameplay;

public class ModeHintTests
{
    /// <summary>Each mode shows its own hint chip under the level card, and only that one.</summary>
    [Theory]
    [InlineData(1, 3, true, false)]
    [InlineData(2, 3, false, true)]
    [InlineData(2, 1, false, true)]
    [InlineData(3, 3, false, false)]
    public void The_mode_hint_chip_shows_in_its_mode(int mode, int level, bool parkHint, bool arenaHint)
    {
        using var game = new GameplayFixture(mode, level);
        game.Host.RunFrames(3);

        var ui = game.Ui;
        Assert.Equal(parkHint, ui.SurvivalAssets!.FindChild("ParkHint")!.ActiveInHierarchy);
        Assert.Equal(arenaHint, ui.ArenaAssets!.FindChild("ArenaHint")!.ActiveInHierarchy);
    }
}
