using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus;

/// <summary>
/// The garage's purchase question: "Confirmation" with Yes and No when the player can afford the item, or a
/// "WARNING" with only a close button when not. Set up from <see cref="isPurchase"/> each time it opens.
/// </summary>
public sealed class PurchasingPopUp : Component
{
    /// <summary>Title of an affordable purchase.</summary>
    public const string ConfirmTitle = "Confirmation";

    /// <summary>Message of an affordable purchase.</summary>
    public const string ConfirmMessage = "Are You Sure ?";

    /// <summary>Title when the cash is short.</summary>
    public const string WarningTitle = "WARNING";

    /// <summary>Message when the cash is short.</summary>
    public const string WarningMessage = "Not Enough CASH To Buy This \n Go To Store \n Play the game to earn cash";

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

    protected override void OnEnable()
    {
        noBtn?.SetActive(isPurchase);
        yesBtn?.SetActive(isPurchase);
        backBtn?.SetActive(!isPurchase);
        if (msg is not null)
        {
            msg.Text = isPurchase ? ConfirmMessage : WarningMessage;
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

    private void Close() => Entity.SetActive(false);
}
