/*
 * Walks the bay's glow through its stages in one game and checks the curtain and the fountain
 * after each. The test only swaps the marker's material; BayGlow has to work out the stage from
 * that and follow with its own colour, height and fountain.
 */
using Curbside.Engine.Rendering;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Gameplay;

public class BayGlowTests
{
    [Fact]
    public void The_glow_takes_each_stage_colour_and_the_fountain_plays_once_when_parked()
    {
        using var game = new GameplayFixture(1, 1, ads: false);
        game.Host.RunFrames(2);
        var glow = game.Runtime.FindFirst<BayGlow>()!;
        var curtain = glow.Curtain!;
        Assert.Equal(glow.Stages.Count, glow.Glows.Count);
        Assert.Equal(0, glow.Stage);
        Assert.False(glow.Fountain!.IsPlaying);

        float waitingTallest = 0f;
        // Stage 3 is the parked one. Three waiting stages come first, so there is a tallest
        // waiting height to beat, and the 1 between the two 3s is the car rolling out.
        int[] stages = [1, 2, 0, 3, 1, 3];
        foreach (int stage in stages)
        {
            glow.Marker!.Material = glow.Stages[stage];
            for (int f = 0; f < 20; f++)
            {
                game.Host.RunFrames(1);
                if (stage < 3)
                {
                    waitingTallest = MathF.Max(waitingTallest, curtain.Transform.LocalScale.Y);
                }
            }

            Assert.Equal(stage, glow.Stage);
            Assert.Same(glow.Glows[stage], curtain.Material);

            // Each look is the marker's own colour, see-through and drawn unlit.
            Assert.True(curtain.Material!.Transparent && curtain.Material.Unlit);
            // The alpha is copied from the curtain, so only red, green and blue are compared.
            Assert.Equal(glow.Stages[stage].Color with { A = curtain.Material.Color.A }, curtain.Material.Color);
            if (stage == 3)
            {
                // The fountain may have finished within the 20 frames, and it stays still on the
                // second parking, so a count of one is accepted too.
                Assert.True(glow.Fountain.IsPlaying || glow.Celebrations == 1);
                Assert.True(curtain.Transform.LocalScale.Y > waitingTallest, "the glow does not stand taller once parked");
            }
        }

        // Parked twice (the car rolled out and back in): the fountain played the first time only.
        Assert.Equal(1, glow.Celebrations);
    }
}
