using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.gameplay.intro;

/// <summary>Escape or the pad's B over the cut-scene skips it.</summary>
public class IntroSkip : Component, IBackHandler
{
    public Task_1? Intro;

    public bool HandleBack()
    {
        if (Intro is not { Playing: true })
        {
            return false;
        }

        Intro.Skip_Button();
        return true;
    }
}
