using Curbside.Engine.Core;

namespace Curbside.Game.menus.dialogs;

/// <summary>The privacy-policy link: opens the policy page of the publisher account it is set to.</summary>
public sealed class PolicyUI : Component
{
    /// <summary>Publisher accounts with a privacy-policy page.</summary>
    public enum Accounts
    {
        None = 0,
        HalvernGames = 1,
        TavrinStudios = 2,
        DrumlinStudios = 3,
        Vex = 4,
        Quorra = 5,
        PelbrookGames = 6,
        Ferrowin = 7,
        TamskGames = 8,
        YollowGames = 9,
    }

    /// <summary>The account whose page the link opens.</summary>
    public Accounts accountName;

    /// <summary>The policy address of each account (settings; the defaults are <see cref="MenuLinks.PrivacyPolicyAddresses"/>).</summary>
    public IReadOnlyDictionary<Accounts, string> privacyPolicyAddresses = MenuLinks.PrivacyPolicyAddresses;

    /// <summary>Opens the account's policy page; nothing for <see cref="Accounts.None"/> or an unknown account.</summary>
    public void PrivacyPolicyBtn()
    {
        if (accountName is > Accounts.None and <= Accounts.YollowGames
            && privacyPolicyAddresses.TryGetValue(accountName, out var address))
        {
            LinkNote.Open(Runtime, address);
        }
    }
}
