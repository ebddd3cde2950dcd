namespace Curbside.Game.menus;

/// <summary>
/// The addresses the menus open: the store's app-details page behind the rate button and one privacy-policy page
/// per publisher account. Defaults the scene hands to its components; a component's own field is the setting.
/// </summary>
public static class MenuLinks
{
    /// <summary>Store address the app-details path is added to.</summary>
    public const string StoreAddress = "https://play.google.com";

    /// <summary>Path of the store's app-details page.</summary>
    public const string StoreDetailsPath = "/store/apps/details";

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

    /// <summary>
    /// The app-details page of an application: the store address, <see cref="StoreDetailsPath"/>, then "?id=" and the
    /// identifier (escaped, so an odd identifier cannot change the rest of the address).
    /// </summary>
    public static string StoreDetailsUrl(string storeAddress, string applicationId) =>
        string.Concat((storeAddress ?? "").TrimEnd('/'), StoreDetailsPath, "?id=", Uri.EscapeDataString(applicationId ?? ""));
}
