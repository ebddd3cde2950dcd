using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.menus;

namespace Curbside.Game.ads;

/// <summary>
/// The one question dialog of the ads manager: heading, body, optional picture and bottom line, one or two buttons.
/// Its entity's name is the question's key: a button press records the answer that name stands for (age, consent,
/// IP permission, rate-us), then the dialog removes itself. Names it does not know only close it.
/// </summary>
public sealed class DialogBox : Component
{
    /// <summary>Horizontal place of the positive button when there is no picture.</summary>
    public const float PositiveX = 150f;

    /// <summary>Horizontal place of the negative button when there is no picture.</summary>
    public const float NegativeX = -150f;

    /// <summary>Seconds an <see cref="autoDestroy"/> dialog stays, answered or not.</summary>
    public const float AutoDestroySeconds = 2f;

    public TextLabel? headingText;

    public TextLabel? instructionText;

    /// <summary>Optional picture; hidden when a form is filled without one.</summary>
    public UiImage? displayImage;

    /// <summary>The affirmative button; its label is the first text label among its children.</summary>
    public Button? positiveButton;

    /// <summary>The declining button; label found the same way.</summary>
    public Button? negativeButton;

    public TextLabel? bottomLineText;

    /// <summary>Remove the dialog <see cref="AutoDestroySeconds"/> after it starts, answered or not.</summary>
    public bool autoDestroy;

    /// <summary>Whether the bottom line is used; when false it is hidden whatever text is passed.</summary>
    public bool hasBottomLine;

    /// <summary>The page the rate-us answer opens: the game's own (<see cref="MenuLinks.GamePage"/>).</summary>
    public string storeDetailsUrl = MenuLinks.GamePage;

    private bool _answered;

    /// <summary>Two-button form.</summary>
    public void SetPopUpDetails(string popUpName, string heading, string positiveButtonText, string negativeButtonText, string instruction, Sprite? image, string bottomLine)
    {
        Entity.Name = popUpName;
        SetText(headingText, heading);
        PictureHandling(image);
        SetText(instructionText, instruction);
        if (hasBottomLine)
        {
            bottomLineText?.Entity.SetActive(true);
            SetText(bottomLineText, bottomLine);
        }
        else
        {
            bottomLineText?.Entity.SetActive(false);
        }

        SetText(Label(positiveButton), positiveButtonText);
        SetText(Label(negativeButton), negativeButtonText);
    }

    /// <summary>One-button form with a body text.</summary>
    public void SetPopUpDetails(string popUpName, string heading, string positiveButtonText, string instruction, Sprite? image)
    {
        Entity.Name = popUpName;
        SetText(headingText, heading);
        SetText(instructionText, instruction);
        PictureHandling(image);
        OneButton(positiveButtonText);
    }

    /// <summary>One-button form without a body text.</summary>
    public void SetPopUpDetails(string popUpName, string heading, string positiveButtonText, Sprite? image)
    {
        Entity.Name = popUpName;
        SetText(headingText, heading);
        PictureHandling(image);
        instructionText?.Entity.SetActive(false);
        OneButton(positiveButtonText);
    }

    /// <summary>The positive answer of this dialog's question, then the dialog goes.</summary>
    public void PositiveButtonCallBack()
    {
        if (!Answer())
        {
            return;
        }

        var ads = AdsManager.Instance;
        switch (Entity.Name)
        {
            case AdsManager.RateUsPopUpName:
                // Recorded only when the page really went to the opener, so a refused address asks again later.
                if (Runtime.Platform.OpenUrl(storeDetailsUrl))
                {
                    PrefKeys.RateUsClicked.Set(Runtime.Prefs, "true");
                }

                break;
            case AdsManager.AgePopUpName:
                ads?.SetConsent(false);
                break;
            case AdsManager.ConsentPopUpName:
                ads?.SetConsent(true);
                break;
            case AdsManager.IPPermissionPopUpName:
                ads?.IPPermissionResult(true);
                break;
        }

        Destroy(Entity);
    }

    /// <summary>The negative answer of this dialog's question, then the dialog goes.</summary>
    public void NegativeButtonCallBack()
    {
        if (!Answer())
        {
            return;
        }

        var ads = AdsManager.Instance;
        switch (Entity.Name)
        {
            case AdsManager.AgePopUpName:
                ads?.WithdrawAgeAnswer();
                ads?.ShowConsentPopup();
                break;
            case AdsManager.ConsentPopUpName:
                ads?.SetConsent(false);
                break;
            case AdsManager.IPPermissionPopUpName:
                ads?.IPPermissionResult(false);
                break;
        }

        Destroy(Entity);
    }

    /// <summary>Closes the dialog without answering (Escape, gamepad B).</summary>
    public void Dismiss()
    {
        if (Answer())
        {
            Destroy(Entity);
        }
    }

    protected override void Start()
    {
        positiveButton?.OnClick.AddListener(PositiveButtonCallBack);
        negativeButton?.OnClick.AddListener(NegativeButtonCallBack);
        if (autoDestroy)
        {
            Destroy(Entity, AutoDestroySeconds);
        }
    }

    // A second click in the same frame (mouse and key together) must not answer twice.
    private bool Answer()
    {
        if (_answered)
        {
            return false;
        }

        _answered = true;
        return true;
    }

    private void PictureHandling(Sprite? image)
    {
        if (image is not null && displayImage is not null)
        {
            displayImage.Entity.SetActive(true);
            displayImage.Sprite = image;
            displayImage.SetNativeSize();
            return;
        }

        displayImage?.Entity.SetActive(false);
        MoveX(instructionText, 0f);
        MoveX(headingText, 0f);
        MoveX(positiveButton, PositiveX);
        MoveX(negativeButton, NegativeX);
    }

    private void OneButton(string positiveButtonText)
    {
        negativeButton?.Entity.SetActive(false);
        MoveX(positiveButton, 0f);
        SetText(Label(positiveButton), positiveButtonText);
    }

    private static TextLabel? Label(Button? button) => button?.Entity.GetComponentInChildren<TextLabel>(includeInactive: true);

    private static void SetText(TextLabel? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }

    private static void MoveX(Component? element, float x)
    {
        if (element?.Entity.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }
}
