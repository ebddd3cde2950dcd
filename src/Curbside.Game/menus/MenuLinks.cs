using Curbside.Game.menus.dialogs;
namespace Curbside.Game.menus;

/// <summary>
/// The addresses the menus open: the game's own page and one privacy-policy page per publisher account. Defaults the
/// scene hands to its components; a component's own field is the setting.
/// </summary>
public static class MenuLinks
{
    /// <summary>
    /// The game's own page, the one address every "rate us" and "get it" link of the game opens: the rate button, the
    /// rate-us question, the rating house advert and the more-games loading screen before it has a game to show. A
    /// desktop game has no phone store page; a maintainer sets the address here (https).
    /// </summary>
    public const string GamePage = "https://halverngames.com/curbside";

    /// <summary>Privacy-policy address of each account; <see cref="PolicyUI.Accounts.None"/> has none.</summary>
    public static IReadOnlyDictionary<PolicyUI.Accounts, string> PrivacyPolicyAddresses { get; } = new Dictionary<PolicyUI.Accounts, string>
    {
        [PolicyUI.Accounts.HalvernGames] = "https://halverngames.com/privacy-policy",
        [PolicyUI.Accounts.TavrinStudios] = "https://tavrinstudios.com/privacy-policy",
        [PolicyUI.Accounts.DrumlinStudios] = "https://drumlinstudios.com/privacy-policy",
        [PolicyUI.Accounts.Vex] = "https://vex.games/privacy-policy",
        [PolicyUI.Accounts.Quorra] = "https://quorra.games/privacy-policy",
        [PolicyUI.Accounts.PelbrookGames] = "https://pelbrookgames.com/privacy-policy",
        [PolicyUI.Accounts.Ferrowin] = "https://ferrowin.com/privacy-policy",
        [PolicyUI.Accounts.TamskGames] = "https://tamskgames.com/privacy-policy",
        [PolicyUI.Accounts.YollowGames] = "https://yollowgames.com/privacy-policy",
    };
}
