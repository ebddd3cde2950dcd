using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.menus.moregames;

/// <summary>The more-games loading screen; this part holds the record of the game it shows.</summary>
public partial class MoreGames_Loading : Component
{
    /// <summary>One promoted game as the screen shows it; a new record per request, owned by the screen.</summary>
    public sealed class Data
    {
        /// <summary>Publisher account name.</summary>
        public string? account;

        public string? title;

        /// <summary>Address opened when the player chooses to get the game.</summary>
        public string? downnloadLink;

        /// <summary>The whole downloaded icon, or null.</summary>
        public Sprite? icon;

        /// <summary>The whole downloaded large picture, or null while it is still on its way or failed.</summary>
        public Sprite? splash;

        /// <summary>Star fill from 0 to 1 (a rating of 5 fills all five stars).</summary>
        public float rateValue = 1f;
    }
}
