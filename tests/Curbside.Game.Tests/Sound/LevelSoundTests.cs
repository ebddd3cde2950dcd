/*
 * Runs the gameplay fixture through its start countdown and checks, from the timer's text and the
 * car's engine state, that the engine stays off until "GO" and then starts with no input.
 */
using Curbside.Engine.Vehicles;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Sound;

public class LevelSoundTests
{
    [Fact]
    public void The_car_waits_silent_through_the_countdown_and_its_starter_turns_at_go()
    {
        using var game = new GameplayFixture();
        var sound = game.Runtime.FindFirst<CarSound>()!;
        Assert.True(game.Host.RunUntil(() => game.Ui.StartTimer?.Text == "1", 10f));
        Assert.Equal(EngineRunState.Off, sound.State);

        // No pedal is touched: "GO" alone cranks it.
        Assert.True(game.Host.RunUntil(() => game.Ui.StartTimer?.Text == "GO", 3f));
        game.Host.RunFrames(2);
        Assert.NotEqual(EngineRunState.Off, sound.State);
        // The extra 0.1 s carries the run past the last frame of cranking.
        game.Host.RunSeconds(CarSound.CrankSeconds + 0.1f);
        Assert.Equal(EngineRunState.Running, sound.State);
    }
}
