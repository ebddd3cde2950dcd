using System.Globalization;
using Curbside.Engine.Storage;
using Curbside.Game.keys;

namespace Curbside.Game.gameplay.replay;

/// <summary>The best (fastest) winning time of each level, as the mission map shows it: "BestTime_N" in seconds from "GO".</summary>
public static class BestTimes
{
    public static FloatKey Key(int globalLevel) => new(string.Create(CultureInfo.InvariantCulture, $"BestTime_{globalLevel}"), 0f);

    /// <summary>Keeps the time when it is the level's first win or beats the stored one; true when it did.</summary>
    public static bool Offer(PreferenceStore store, int globalLevel, float seconds)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return false;
        }

        var key = Key(globalLevel);
        float best = key.Get(store);
        if (best > 0f && float.IsFinite(best) && best <= seconds)
        {
            return false;
        }

        key.Set(store, seconds);
        return true;
    }

    /// <summary>"28.4 s", or nothing before a win.</summary>
    public static string Label(PreferenceStore store, int globalLevel)
    {
        float best = Key(globalLevel).Get(store);
        return best > 0f && float.IsFinite(best) ? string.Create(CultureInfo.InvariantCulture, $"{best:0.0} s") : "";
    }
}
