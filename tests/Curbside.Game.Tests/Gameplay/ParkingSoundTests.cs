using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.content;
using Curbside.Game.gameplay.course;
using Curbside.Game.sound;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The parking sounds play however the level was reached: straight into the gameplay scene or from the menus.</summary>
public class ParkingSoundTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_parking_spot_plays_its_sounds_on_every_path_into_a_level(bool fromMenus)
    {
        // From the menus the controller the menus placed is already live when the gameplay scene is built.
        using var game = new GameplayFixture(1, 1, beforeLoad: fromMenus ? rt => SoundController.Place(rt) : null);
        game.RunTo(5.0);
        var spot = game.Level!.Entity.GetComponentInChildren<Parking>()!;

        Assert.True(Component.Alive(spot.soundController));
        Assert.Same(SoundController.Find(game.Runtime), spot.soundController);

        spot.OncePlaySound();
        Assert.Equal(1, game.Runtime.Audio.Count(AudioEventKind.OneShot, Sounds.RightParking.Name));
        game.RunTo(game.Time + 3.0);
        Assert.Equal(2, game.Runtime.Audio.Count(AudioEventKind.Track, Sounds.LevelComplete.Name));
    }
}
