using System.Collections;
using System.Text.Json;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Scheduling;
using Curbside.Game.keys;

namespace Curbside.Game.ads;

/// <summary>The privacy questions: region-gated age and consent, IP-address collection, rate-us, storage permission.</summary>
public partial class AdsManager
{
    public const string AgePopUpName = "AgePopUp";
    public const string ConsentPopUpName = "Consent";
    public const string IPPermissionPopUpName = "IPPermission";
    public const string RateUsPopUpName = "RateUsPopUp";

    /// <summary>The storage permission asked of the platform on Android.</summary>
    public const string STORAGE_PERMISSION = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>
    /// Regions where the age and consent question is asked. Lookup services answer ISO codes, so the United Kingdom
    /// and Greece come as "GB" and "GR" as well as "UK" and "EL"; codes are compared upper-cased.
    /// </summary>
    public static readonly IReadOnlyList<string> ConsentRegions =
    [
        "BE", "EL", "LT", "PT", "BG", "ES", "LU", "RO", "CZ", "FR", "HU", "SI", "DK", "HR", "MT", "SK",
        "DE", "IT", "NL", "FI", "EE", "CY", "AT", "SE", "IE", "LV", "PL", "UK", "CH", "NO", "IS", "LI",
        "GB", "GR",
    ];

    /// <summary>
    /// Address of an IP-geolocation service answering a GET with JSON holding "countryCode" (its path is "/json/").
    /// Empty by default: then no lookup is made and nothing about the player leaves the machine.
    /// </summary>
    public string geoLookupUrl = "";

    /// <summary>The dialog template of every question; the built-in one when not set.</summary>
    public Template? DialogBox;

    /// <summary>Answers whether a named permission is granted, where the platform has such a service (Android).</summary>
    public Func<string, bool>? permissionService;

    private string? countryCode;

    /// <summary>The two-letter code the lookup found, or null.</summary>
    public string? CountryCode => countryCode;

    /// <summary>Starts the region check: the country lookup, then <see cref="StartConsent"/>. Nothing is sent while <see cref="geoLookupUrl"/> is empty.</summary>
    public Routine RunConsentCheck() => StartRoutine(CheckConsent());

    /// <summary>The region check as a routine.</summary>
    public IEnumerator CheckConsent()
    {
        if (string.IsNullOrWhiteSpace(geoLookupUrl))
        {
            StartConsent();
            yield break;
        }

        var lookup = Runtime.Web.GetText(geoLookupUrl, this);
        yield return lookup;
        string text = lookup.Succeeded ? lookup.Text ?? "" : "";
        if (text.Length > 0)
        {
            var code = ReadCountryCode(text);
            if (code is null)
            {
                Log.Warning("Country lookup answer has no two-letter \"countryCode\"; the consent question is not asked.");
                yield break;
            }

            countryCode = code;
        }

        StartConsent();
    }

    /// <summary>The upper-cased two-letter "countryCode" of a JSON answer, or null when the answer is not such JSON.</summary>
    public static string? ReadCountryCode(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("countryCode", out var field)
                && field.ValueKind == JsonValueKind.String)
            {
                string code = field.GetString()!.Trim().ToUpperInvariant();
                return code.Length == 2 && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]) ? code : null;
            }
        }
        catch (JsonException)
        {
        }

        return null;
    }

    /// <summary>True when the code (any case, surrounding spaces ignored) is one of <see cref="ConsentRegions"/>.</summary>
    public static bool IsConsentRegion(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return false;
        }

        string upper = code.Trim().ToUpperInvariant();
        foreach (var region in ConsentRegions)
        {
            if (region == upper)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the looked-up code directly (a maintainer's test panel, tests).</summary>
    public void SetCountryCode(string? code) => countryCode = code;

    /// <summary>In a consent region with no answer on record, asks the age question.</summary>
    public void StartConsent()
    {
        if (!IsConsentRegion(countryCode))
        {
            return;
        }

        if (PrefKeys.ConsentReceived.Get(Runtime.Prefs) == "false")
        {
            ShowAgePopUp();
            Log.Info("asking consent");
        }
    }

    /// <summary>Asks the age question whatever is on record (the options screen's privacy row).</summary>
    public void AskConsent() => ShowAgePopUp();

    public void ShowAgePopUp() =>
        ShowQuestion(AgePopUpName, "Age Verification", "Yes", "No", "Are you under 16?");

    /// <summary>The consent question proper is not asked: under-16 is recorded as no consent, otherwise nothing is stored.</summary>
    public void ShowConsentPopup() { }

    /// <summary>
    /// "No" to the age question (16 or over): an earlier "under 16" is taken back, so the answers stand as never
    /// given and the question comes back as before any answer. The privacy row promises the answer can be changed.
    /// </summary>
    public void WithdrawAgeAnswer()
    {
        var store = Runtime.Prefs;
        if (!PrefKeys.ConsentReceived.Exists(store) && !PrefKeys.UserConsent.Exists(store))
        {
            return;
        }

        store.Transaction(() =>
        {
            store.DeleteKey(PrefKeys.UserConsent.Name);
            store.DeleteKey(PrefKeys.ConsentReceived.Name);
        });
        Log.Info("Consent answer taken back");
    }

    /// <summary>Records the consent answer.</summary>
    public void SetConsent(bool consent)
    {
        var store = Runtime.Prefs;
        store.Transaction(() =>
        {
            PrefKeys.UserConsent.Set(store, consent ? "True" : "False");
            PrefKeys.ConsentReceived.Set(store, "true");
        });
        Log.Info("Consent Received");
    }

    /// <summary>Asks whether the IP address may be collected, unless the player already allowed it.</summary>
    public void ShowIPPermissionPopUp()
    {
        if (PrefKeys.IPPermission.Get(Runtime.Prefs) == "true")
        {
            Log.Info("IPPermission has been set, No need to show this pop up any more");
            return;
        }

        AskIPPermission();
    }

    /// <summary>Asks the IP question whatever is on record, so the player can change an answer (the options screen).</summary>
    public void AskIPPermission() => ShowQuestion(
        IPPermissionPopUpName,
        "User Permissions..!",
        "Yes",
        "No",
        "We are collecting your ip address for analytics purpose, Do you want us to allow this?");

    /// <summary>Records the IP answer.</summary>
    public void IPPermissionResult(bool permission)
    {
        var store = Runtime.Prefs;
        store.Transaction(() =>
        {
            PrefKeys.IPPermission.Set(store, permission ? "true" : "false");
            PrefKeys.PermissionGranted.Set(store, "true");
        });
    }

    /// <summary>Invites the player to rate the game, unless they already did.</summary>
    public void ShowRateUsPopUp()
    {
        if (PrefKeys.RateUsClicked.Get(Runtime.Prefs) == "true")
        {
            Log.Info("User has rated this app, No need to show this pop up any more");
            return;
        }

        ShowQuestion(RateUsPopUpName, "Will you Rate Us?", "Yes", "No", "You might have liked our game, tap on YES and give us a review.");
    }

    /// <summary>Logs whether the storage permission is there; no ad depends on it.</summary>
    public void BeforeShowingAd()
    {
        if (CheckPermissions())
        {
            Log.Info("Permission Granted...");
        }
        else
        {
            Log.Warning("Missing permission to browse device gallery, please grant the permission first");
        }
    }

    /// <summary>On Android the platform's answer for the storage permission; true everywhere else, asking nothing.</summary>
    public bool CheckPermissions() =>
        !OperatingSystem.IsAndroid() || (permissionService?.Invoke(STORAGE_PERMISSION) ?? false);

    public void ShowPermissionPopUp(SensitiveInfo sensitiveInfo) { }

    /// <summary>
    /// The general entry: a dialog in the form its texts call for (one button when there is no negative text, no body
    /// when there is no instruction). Null when there is no screen to show it on.
    /// </summary>
    public DialogBox? ShowPopUp(string popUpName, string heading, string positiveButtonText, string negativeButtonText, string instruction, Sprite? image)
    {
        var box = CreateDialog(popUpName);
        if (box is null)
        {
            return null;
        }

        if (negativeButtonText.Length == 0 && instruction.Length != 0)
        {
            box.SetPopUpDetails(popUpName, heading, positiveButtonText, instruction, image);
        }
        else if (instruction.Length == 0)
        {
            box.SetPopUpDetails(popUpName, heading, positiveButtonText, image);
        }
        else
        {
            box.SetPopUpDetails(popUpName, heading, positiveButtonText, negativeButtonText, instruction, image, "");
        }

        return box;
    }

    private void ShowQuestion(string name, string heading, string yes, string no, string instruction) =>
        CreateDialog(name)?.SetPopUpDetails(name, heading, yes, no, instruction, null, "");

    private DialogBox? CreateDialog(string name)
    {
        if (!Entity.Alive(CanvasObj))
        {
            Log.Warning($"No screen to show the '{name}' dialog on.");
            return null;
        }

        DialogBox ??= Runtime.Templates.Get(DialogBoxTemplate.Name) ?? DialogBoxTemplate.Register(Runtime);
        var root = Runtime.Templates.Instantiate(DialogBox, CanvasObj, keepWorld: false);
        return root.GetComponent<DialogBox>();
    }
}
