using Curbside.Engine.UI;
using Curbside.Game.gameplay.intro;
using Curbside.Game.keys;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Intro;

/// <summary>The first level's tip and the key hint count their seconds from when play starts, not under the cut-scene.</summary>
public class AfterTheIntroTests
{
    [Theory]
    [InlineData(1, "Survivaltip")]
    [InlineData(2, "ArenaTip")]
    [InlineData(3, "LapTrialTip")]
    public void A_new_player_who_sat_through_the_intro_still_gets_the_tip_and_the_key_hint(int mode, string tip)
    {
        using var game = new GameplayFixture(mode, 1, beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0));
        game.Host.RunFrames(1);
        var intro = game.Runtime.FindFirst<Task_1>()!;
        Assert.True(intro.Playing);
        Assert.True(game.RunUntil(() => !intro.Playing, 60f), "the cut-scene never ended");

        // Into the countdown and past it.
        game.Host.RunSeconds(6f);
        Assert.True(game.Runtime.Find(tip) is { ActiveInHierarchy: true }, $"{tip} is gone once play starts");
        var hint = game.Runtime.Find("KeyHintBox")!.GetComponent<UiRect>()!;
        Assert.Equal(1f, hint.Alpha);

        // And both still go after their time.
        game.Host.RunSeconds(8f);
        Assert.Null(game.Runtime.Find(tip));
        Assert.Equal(0f, hint.Alpha);
    }
}
