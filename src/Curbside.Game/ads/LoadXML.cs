using System.Collections;
using System.Xml;
using Curbside.Engine.Core;
using Curbside.Engine.Web;
using Curbside.Game.keys;

namespace Curbside.Game.ads;

/// <summary>
/// Copies the remote ad-settings file ("AdsData.xml") into the store once per start of its scene: each
/// "AdID_Android" record's five identifiers and each "AdSettings" record's six switches go to their text keys.
/// Nothing in the game reads them yet. A record missing one of its elements writes none of its keys, and nothing
/// after it is written either. With no address set nothing is fetched.
/// </summary>
public sealed class LoadXML : Component
{
    private static readonly (string Element, TextKey Key, string Line)[] IdFields =
    [
        ("AdmobBanner", PrefKeys.AdmobBannerID, "AdmobBannerID = "),
        ("AdmobInterstitials", PrefKeys.AdmobInterstitials, "Admob InterStetials = "),
        ("Heyzap", PrefKeys.Heyzap, "Heyzap = "),
        ("Unity", PrefKeys.Unity, "Unity = "),
        ("Analytics", PrefKeys.Analytics, "Analytics = "),
    ];

    private static readonly (string Element, TextKey Key, string Line)[] SettingFields =
    [
        ("Banner", PrefKeys.Banner, "Banner ="),
        ("OnPlay", PrefKeys.OnPlay, "OnPlay ="),
        ("Pause", PrefKeys.Pause, "Pause ="),
        ("Home", PrefKeys.Home, "Home ="),
        ("Replay", PrefKeys.Replay, "Replay ="),
        ("Exit", PrefKeys.Exit, "Exit ="),
    ];

    /// <summary>Address of the settings file; empty (the default) fetches nothing.</summary>
    public string adsDataUrl = RemoteAddresses.AdsData;

    /// <summary>The fetch of this start, or null when none was made.</summary>
    public WebRequest? Request { get; private set; }

    protected override void Start()
    {
        if (string.IsNullOrWhiteSpace(adsDataUrl))
        {
            Log.Info("Remote ad settings: no address set, nothing fetched.");
            return;
        }

        StartRoutine(Load());
    }

    /// <summary>Copies every "AdID_Android" record; false when one lacked an element (and processing stopped there).</summary>
    public bool ProcessIDS(IReadOnlyList<XmlElement> nodes) => Process(nodes, IdFields);

    /// <summary>Copies every "AdSettings" record; false when one lacked an element.</summary>
    public bool ProcessAdsSettings(IReadOnlyList<XmlElement> nodes) => Process(nodes, SettingFields);

    private IEnumerator Load()
    {
        Request = Runtime.Web.GetText(adsDataUrl, this, logFailure: false);
        yield return Request;
        if (!Request.Succeeded)
        {
            Log.Warning($"ERROR: {Request.AddressForLog}: {Request.Error}");
            yield break;
        }

        string text = Request.Text ?? "";
        Log.Info($"Loaded following XML from {Request.AddressForLog} ({text.Length} characters)");
        var doc = SafeXml.Parse(text, Request.AddressForLog, Log);
        if (doc is null)
        {
            yield break;
        }

        if (ProcessIDS(SafeXml.Select(doc, "AdsData/AdID_Android")))
        {
            ProcessAdsSettings(SafeXml.Select(doc, "AdsData/AdSettings"));
        }
    }

    private bool Process(IReadOnlyList<XmlElement> records, (string Element, TextKey Key, string Line)[] fields)
    {
        var store = Runtime.Prefs;
        var values = new string[fields.Length];
        foreach (var record in records)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                var value = SafeXml.ChildText(record, fields[i].Element);
                if (value is null)
                {
                    Log.Warning($"Remote ad settings: a {record.Name} record has no {fields[i].Element}; it and the records after it are not stored.");
                    return false;
                }

                values[i] = value;
            }

            store.Transaction(() =>
            {
                for (int i = 0; i < fields.Length; i++)
                {
                    fields[i].Key.Set(store, values[i]);
                }
            });
            for (int i = 0; i < fields.Length; i++)
            {
                Log.Info(fields[i].Line + OutsideText.ForLog(values[i]));
            }
        }

        return true;
    }
}
