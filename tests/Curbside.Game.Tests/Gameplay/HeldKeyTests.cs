using Curbside.Engine.Input;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>A driving key still held as an end screen opens is not a menu key there.</summary>
public class HeldKeyTests
{
    [Fact]
    public void Holding_down_as_the_crash_screen_opens_leaves_its_focus_where_the_screen_put_it()
    {
        using var game = new GameplayFixture(1, 1);
        game.RunTo(6.0);
        game.Runtime.Input.SetKey(Key.Down, true);
        game.Host.RunSeconds(1f);
        game.Manager.currlevel!.time = 0.01f;
        Assert.True(game.RunUntil(() => game.Ui.gameOverPanel is { ActiveInHierarchy: true }, 5f), "the time-out screen never opened");
        game.Host.RunSeconds(0.2f);
        var first = game.Runtime.Ui.Focused;
        Assert.NotNull(first);
        Assert.True(first!.DefaultFocus, $"the focus moved to {first.Entity.Name} under the held key");

        game.Host.RunSeconds(1.5f);
        Assert.Same(first, game.Runtime.Ui.Focused);

        // Let go and pressed again, it is a menu key like any other.
        game.Runtime.Input.SetKey(Key.Down, false);
        game.Host.RunFrames(2);
        game.Runtime.Input.SetKey(Key.Down, true);
        game.Host.RunFrames(2);
        game.Runtime.Input.SetKey(Key.Down, false);
        game.Host.RunFrames(1);
        Assert.NotSame(first, game.Runtime.Ui.Focused);
    }
}
