namespace Curbside.Game.gameplay;

/// <summary>
/// Where a level's three stars come from, in the order they are shown: finishing the level, finishing it without
/// failing, and picking up a gold star on the course. The map, the HUD and the level-complete screen all say it the
/// same way.
/// </summary>
public static class StarSources
{
    /// <summary>Stars a level can hold.</summary>
    public const int Count = 3;

    /// <summary>Bit of the finish star.</summary>
    public const int Finish = 1;

    /// <summary>Bit of the no-fail star.</summary>
    public const int NoFail = 2;

    /// <summary>Bit of the gold-star pickup.</summary>
    public const int Gold = 4;

    /// <summary>Short captions under each star (HUD, level-complete screen).</summary>
    public static readonly string[] Captions = ["FINISH", "NO FAIL", "GOLD STAR"];

    /// <summary>One line per star for the mission map.</summary>
    public static readonly string[] Lines = ["Finish the level", "Finish without failing", "Pick up a gold star"];

    /// <summary>The stars a run has earned so far, as bits.</summary>
    public static int Earned(bool finished, bool failed, int goldStars)
    {
        int mask = 0;
        if (finished)
        {
            mask |= Finish;
            if (!failed)
            {
                mask |= NoFail;
            }
        }

        if (goldStars > 0)
        {
            mask |= Gold;
        }

        return mask;
    }

    /// <summary>Whether star <paramref name="index"/> (0–2) is in the mask.</summary>
    public static bool Has(int mask, int index) => (mask & (1 << index)) != 0;
}
