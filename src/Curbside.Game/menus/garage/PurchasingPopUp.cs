using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.garage;

/// <summary>
/// The garage's purchase question: "Confirmation" with Yes and No when the player can afford the item, or a
/// "WARNING" with only a close button when not. Set up from <see cref="isPurchase"/> each time it opens; the
/// question names the item and its price when the garage says what it is.
/// </summary>
public sealed class PurchasingPopUp : Component
{
    /// <summary>Title of an affordable purchase.</summary>
    public const string ConfirmTitle = "Confirmation";

    /// <summary>Message of an affordable purchase of an item the garage did not name.</summary>
    public const string ConfirmMessage = "Are You Sure ?";

    /// <summary>Title when the cash is short.</summary>
    public const string WarningTitle = "WARNING";

    /// <summary>Message when the cash is short. There is no store to go to: it says how cash is earned.</summary>
    public const string WarningMessage = "Not enough cash to buy this yet.\n" + EarnCash;

    /// <summary>How a player earns cash, the second line of the warning.</summary>
    public const string EarnCash = "Win levels for 50 cash each, or collect the daily bonus and free cash on the home screen.";

    /// <summary>Set by the garage before opening: true when the player can afford the item.</summary>
    public bool isPurchase;

    /// <summary>Set by the garage: true for a vehicle, false for a colour.</summary>
    public bool PurchasingType;

    /// <summary>Message line.</summary>
    public TextLabel? msg;

    /// <summary>Title line.</summary>
    public TextLabel? title;

    /// <summary>"No" button.</summary>
    public Entity? noBtn;

    /// <summary>"Yes" button.</summary>
    public Entity? yesBtn;

    /// <summary>Close button of the warning.</summary>
    public Entity? backBtn;

    /// <summary>Set by the garage before opening: the item as a sentence names it ("Ocean Blue", "the Taxi"); empty when unnamed.</summary>
    public string itemName = "";

    /// <summary>Set by the garage before opening: the item's price.</summary>
    public int price;

    /// <summary>Set by the garage before opening: the player's cash when it opened.</summary>
    public int cash;

    /// <summary>"Buy Ocean Blue for 1,000?"; the plain question when no item is named.</summary>
    public static string Question(string itemName, int price) =>
        string.IsNullOrEmpty(itemName) ? ConfirmMessage : string.Concat("Buy ", itemName, " for ", Amount(price), "?");

    /// <summary>What is short and how to earn it; the plain warning when no item is named.</summary>
    public static string Shortfall(string itemName, int price, int cash) =>
        string.IsNullOrEmpty(itemName)
            ? WarningMessage
            : string.Concat(Capitalised(itemName), " costs ", Amount(price), ": you have ", Amount(Math.Max(0, cash)), ".\n", EarnCash);

    /// <summary>A cash amount with thousands grouped ("12,000").</summary>
    public static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        noBtn?.SetActive(isPurchase);
        yesBtn?.SetActive(isPurchase);
        backBtn?.SetActive(!isPurchase);
        if (msg is not null)
        {
            msg.Text = isPurchase ? Question(itemName, price) : Shortfall(itemName, price, cash);
        }

        if (title is not null)
        {
            title.Text = isPurchase ? ConfirmTitle : WarningTitle;
        }
    }

    /// <summary>Buys the vehicle or the colour the garage asked about, then closes.</summary>
    public void YesBtnClicked()
    {
        var garage = Runtime.FindFirst<VehicleSelection>();
        if (garage is not null)
        {
            if (PurchasingType)
            {
                garage.PurchaseActiveVehicle();
            }
            else
            {
                garage.PurchaseActiveColor();
            }
        }

        Close();
    }

    /// <summary>Closes without buying.</summary>
    public void NoBtnClicked() => Close();

    /// <summary>Closes the warning.</summary>
    public void BackBtnClicked() => Close();

    // A colour only tried on comes off again (a bought one stays: the purchase already chose it).
    private void Close()
    {
        if (!PurchasingType)
        {
            Runtime.FindFirst<VehicleSelection>()?.EndPreview();
        }

        Entity.SetActive(false);
    }

    private static string Capitalised(string text) =>
        text.Length > 0 && char.IsLower(text[0]) ? string.Concat(char.ToUpperInvariant(text[0]).ToString(), text.AsSpan(1)) : text;
}
