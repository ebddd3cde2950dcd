/*
 * Raises the ads manager's pop-ups for age consent, IP permission and rating, and checks what each
 * answer writes to the preference store, the log and the list of opened addresses. The tests share
 * a NetFixture, which holds a headless engine with an in-memory store and a registered canvas, and
 * a loopback server that answers the country lookups. A typical test asks through the manager,
 * presses a button by its entity name and runs frames before it looks at which pop-ups are up. The
 * options panel test builds a menu fixture with a store of its own instead.
 */
using System.Numerics;
using Curbside.Engine.Tests.Web;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Net;

public sealed class ConsentTests : IDisposable
{
    private readonly NetFixture _net = new();
    private readonly LoopbackServer _server = new();

    /// <summary>
    /// The fixture is built with its default of placing an ads manager, so this read is not null.
    /// </summary>
    private AdsManager Ads => _net.Ads!;

    public void Dispose()
    {
        _net.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Case and outer spaces are ignored, so " fr " counts as FR. A null or empty code means the
    /// region is unknown, and then nothing is asked.
    /// </summary>
    [Theory]
    [InlineData("DE", true)]
    [InlineData("de", true)]
    [InlineData(" fr ", true)]
    [InlineData("GB", true)]
    [InlineData("UK", true)]
    [InlineData("GR", true)]
    [InlineData("el", true)]
    [InlineData("LI", true)]
    [InlineData("US", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_consent_regions_take_both_spellings_of_the_uk_and_greece_in_any_case(string? code, bool asked)
    {
        Assert.Equal(asked, AdsManager.IsConsentRegion(code));
    }

    /// <summary>
    /// The value must be a string of two letters inside a JSON object: "gb" comes back as "GB",
    /// while "Germany", the number 49 and an array holding the same words give null.
    /// </summary>
    [Theory]
    [InlineData("{\"countryCode\":\"DE\"}", "DE")]
    [InlineData("{\"status\":\"success\", \"countryCode\": \"DE\", \"city\":\"Bonn\"}", "DE")]
    [InlineData("{\"countryCode\":\"gb\"}", "GB")]
    [InlineData("{\"status\":\"fail\"}", null)]
    [InlineData("{\"countryCode\":\"Germany\"}", null)]
    [InlineData("{\"countryCode\":49}", null)]
    [InlineData("countryCode: DE", null)]
    [InlineData("[\"countryCode\",\"DE\"]", null)]
    public void The_country_code_is_read_from_the_json_answer_whatever_its_spacing(string answer, string? code)
    {
        Assert.Equal(code, AdsManager.ReadCountryCode(answer));
    }

    [Theory]
    [InlineData("{\"countryCode\": \"GB\"}", true)]
    [InlineData("{\"countryCode\":\"US\"}", false)]
    [InlineData("<html>not json</html>", false)]
    public void The_region_check_asks_the_age_question_only_in_a_consent_region(string answer, bool asked)
    {
        _server.On("/json/", LoopbackAnswer.Text(answer));
        // The address has to be set before the check starts, because it is empty by default and an
        // empty one sends no request.
        Ads.geoLookupUrl = _server.Url("/json/");

        var check = Ads.RunConsentCheck();
        // The answer travels over a real socket, so frames run with real time between them.
        // Asserting the result makes a lookup that hangs fail here and not at the pop-up checks.
        Assert.True(_net.RunUntil(() => check.IsDone));
        // Extra frames leave room for a pop-up raised at the end of the check, so the false rows
        // do not pass merely by looking too early.
        _net.Host.RunFrames(2);

        Assert.Equal(asked, _net.Shown(AdsManager.AgePopUpName));
        Assert.Equal(asked, _net.Host.Log.Contains("asking consent"));
    }

    [Fact]
    public void A_malformed_answer_keeps_the_code_found_before()
    {
        Ads.SetCountryCode("DE");
        // The JSON breaks off after the colon, so no code can be read from it.
        _server.On("/json/", LoopbackAnswer.Text("{\"countryCode\":"));
        Ads.geoLookupUrl = _server.Url("/json/");

        var check = Ads.RunConsentCheck();
        Assert.True(_net.RunUntil(() => check.IsDone));

        Assert.Equal("DE", Ads.CountryCode);
        // DE is a consent region, yet a failed lookup does not raise the question from the
        // remembered code.
        Assert.False(_net.Shown(AdsManager.AgePopUpName));
    }

    [Fact]
    public void With_no_lookup_address_nothing_is_sent_and_nothing_asked()
    {
        Assert.Equal("", Ads.geoLookupUrl);
        var check = Ads.RunConsentCheck();
        _net.RunUntil(() => check.IsDone);

        Assert.Equal(0, _server.Requests);
        Assert.Null(Ads.CountryCode);
        Assert.False(_net.Shown(AdsManager.AgePopUpName));
    }

    [Fact]
    public void Under_sixteen_is_recorded_as_no_consent_and_the_region_check_never_asks_again()
    {
        Ads.SetCountryCode("IT");
        Ads.StartConsent();
        // The positive button means "yes, under sixteen", so pressing it records a refusal of
        // consent.
        _net.Press("PositiveBtn");

        // The comparison is exact: the refusal is stored as "False" with a capital, the received
        // flag as "true" in lower case.
        Assert.Equal("False", PrefKeys.UserConsent.Get(_net.Store));
        Assert.Equal("true", PrefKeys.ConsentReceived.Get(_net.Store));
        _net.Host.RunFrames(1);
        Ads.StartConsent();
        _net.Host.RunFrames(1);
        Assert.False(_net.Shown(AdsManager.AgePopUpName));

        // AskConsent raises the question despite the stored answer, where StartConsent just stayed
        // silent.
        Ads.AskConsent();
        _net.Host.RunFrames(1);
        Assert.True(_net.Shown(AdsManager.AgePopUpName));
    }

    [Fact]
    public void Sixteen_or_over_stores_nothing_so_the_age_question_comes_back()
    {
        Ads.SetCountryCode("IT");
        Ads.StartConsent();
        // The negative button means sixteen or over. No received key is written, so StartConsent
        // finds nothing that would stop it from asking again.
        _net.Press("NegativeBtn");

        Assert.False(PrefKeys.ConsentReceived.Exists(_net.Store));
        _net.Host.RunFrames(1);
        Ads.StartConsent();
        _net.Host.RunFrames(1);
        Assert.True(_net.Shown(AdsManager.AgePopUpName));
    }

    [Fact]
    public void An_under_sixteen_answer_is_taken_back_by_answering_no_later()
    {
        // No country code is set at this point; AskConsent does not need one.
        Ads.AskConsent();
        _net.Press("PositiveBtn");
        Assert.Equal("False", PrefKeys.UserConsent.Get(_net.Store));
        _net.Host.RunFrames(1);

        // Asked again from the privacy row, now "No": the earlier answer no longer stands.
        Ads.AskConsent();
        _net.Host.RunFrames(1);
        _net.Press("NegativeBtn");
        // Both keys are removed, not overwritten, which puts StartConsent back in the state of
        // never having had an answer.
        Assert.False(PrefKeys.UserConsent.Exists(_net.Store));
        Assert.False(PrefKeys.ConsentReceived.Exists(_net.Store));
        Ads.SetCountryCode("IT");
        Ads.StartConsent();
        _net.Host.RunFrames(1);
        Assert.True(_net.Shown(AdsManager.AgePopUpName));
    }

    [Fact]
    public void The_ip_question_returns_after_no_and_only_logs_after_yes()
    {
        Ads.ShowIPPermissionPopUp();
        _net.Press("NegativeBtn");
        Assert.Equal("false", PrefKeys.IPPermission.Get(_net.Store));
        // PermissionGranted becomes "true" on a refusal as well, so the answer itself has to be
        // read from IPPermission.
        Assert.Equal("true", PrefKeys.PermissionGranted.Get(_net.Store));

        _net.Host.RunFrames(1);
        Ads.ShowIPPermissionPopUp();
        _net.Press("PositiveBtn");
        Assert.Equal("true", PrefKeys.IPPermission.Get(_net.Store));

        _net.Host.RunFrames(1);
        // A stored "true" ends the asking and leaves a log line; the stored "false" did not keep
        // the second pop-up away.
        Ads.ShowIPPermissionPopUp();
        _net.Host.RunFrames(1);
        Assert.False(_net.Shown(AdsManager.IPPermissionPopUpName));
        Assert.True(_net.Host.Log.Contains("IPPermission has been set, No need to show this pop up any more"));
    }

    [Fact]
    public void Rate_us_yes_opens_the_store_page_and_is_never_asked_again_while_no_only_closes()
    {
        Ads.ShowRateUsPopUp();
        _net.Press("NegativeBtn");
        Assert.Empty(_net.Host.OpenedUrls);
        Assert.False(PrefKeys.RateUsClicked.Exists(_net.Store));

        _net.Host.RunFrames(1);
        Ads.ShowRateUsPopUp();
        _net.Press("PositiveBtn");
        // The list holds one address because the earlier "no" opened none.
        Assert.Equal([MenuLinks.GamePage], _net.Host.OpenedUrls);
        Assert.Equal("true", PrefKeys.RateUsClicked.Get(_net.Store));

        _net.Host.RunFrames(1);
        Ads.ShowRateUsPopUp();
        _net.Host.RunFrames(1);
        Assert.False(_net.Shown(AdsManager.RateUsPopUpName));
    }

    [Fact]
    public void Off_android_the_storage_permission_counts_as_granted_without_asking()
    {
        bool asked = false;
        // The callback notes that it was called, so a flag that stays false proves no request went
        // through the service.
        Ads.permissionService = _ => asked = true;

        Assert.True(Ads.CheckPermissions());
        Ads.BeforeShowingAd();

        Assert.False(asked);
        Assert.True(_net.Host.Log.Contains("Permission Granted..."));
    }

    [Fact]
    public void A_dialog_without_a_picture_centres_its_texts_and_spreads_its_two_buttons()
    {
        Ads.ShowIPPermissionPopUp();
        // No frame runs between showing the dialog and the checks below: the layout is complete
        // when the call returns.
        var box = _net.Host.Find(AdsManager.IPPermissionPopUpName)!.GetComponent<DialogBox>()!;

        Assert.Equal(0f, X(box.headingText!));
        Assert.Equal(0f, X(box.instructionText!));
        Assert.Equal(DialogBox.PositiveX, X(box.positiveButton!));
        Assert.Equal(DialogBox.NegativeX, X(box.negativeButton!));
        Assert.False(box.displayImage!.Entity.ActiveSelf);
        Assert.False(box.bottomLineText!.Entity.ActiveSelf);
        Assert.Equal("No", Caption(box.negativeButton!));
    }

    /// <summary>
    /// An empty negative caption or an empty instruction is each enough to drop the second button:
    /// "Later" has a caption but still loses its button because the body is empty.
    /// </summary>
    [Theory]
    [InlineData("", "Body", true)]
    [InlineData("", "", false)]
    [InlineData("Later", "", false)]
    public void The_one_button_forms_show_only_the_positive_button_in_the_middle(string negative, string instruction, bool body)
    {
        var box = Ads.ShowPopUp("Notice", "Heads up", "OK", negative, instruction, null)!;

        Assert.False(box.negativeButton!.Entity.ActiveSelf);
        Assert.Equal(0f, X(box.positiveButton!));
        Assert.Equal("OK", Caption(box.positiveButton!));
        Assert.Equal(body, box.instructionText!.Entity.ActiveSelf);
        Assert.Equal("Notice", box.Entity.Name);
    }

    [Fact]
    public void A_picture_shows_at_its_own_size_and_the_bottom_line_only_when_the_dialog_has_one()
    {
        // Width and height differ, so a swapped size would be noticed.
        var picture = new Engine.Rendering.Sprite(new Engine.Rendering.Texture(64, 48));
        var box = Ads.ShowPopUp("Picture", "Look", "Yes", "No", "Body", picture)!;
        Assert.True(box.displayImage!.Entity.ActiveSelf);
        Assert.Equal(new Vector2(64f, 48f), box.displayImage.Entity.GetComponent<UiRect>()!.SizeDelta);

        // The flag goes first and the details are applied again, since that call carries the
        // bottom line's text and decides whether it shows.
        box.hasBottomLine = true;
        box.SetPopUpDetails("Picture", "Look", "Yes", "No", "Body", picture, "small print");
        Assert.True(box.bottomLineText!.Entity.ActiveSelf);
        Assert.Equal("small print", box.bottomLineText.Text);
    }

    [Fact]
    public void A_dialog_of_an_unknown_name_only_closes_and_auto_destroy_removes_an_unanswered_one()
    {
        var stranger = Ads.ShowPopUp("Stranger", "Who?", "Yes", "No", "Body", null)!;
        _net.Press("PositiveBtn");
        Assert.False(stranger.IsAlive);
        // Answers are handled by the dialog's name. "Stranger" matches no question, so the store
        // stays empty.
        Assert.Equal(0, _net.Store.Count);

        var timed = Ads.ShowPopUp(AdsManager.IPPermissionPopUpName, "Timed", "Yes", "No", "Body", null)!;
        timed.autoDestroy = true;
        // The dialog lives at 1.9 s and is gone at 1.9 + 0.2 = 2.1 s. Running out of time stores
        // no answer, so the question stays open.
        _net.Host.RunSeconds(1.9f);
        Assert.True(timed.IsAlive);
        _net.Host.RunSeconds(0.2f);
        Assert.False(timed.IsAlive);
        Assert.False(PrefKeys.IPPermission.Exists(_net.Store));
    }

    [Fact]
    public void Without_an_ads_manager_a_dialog_only_closes_but_rate_us_still_opens_the_store()
    {
        // Both dialogs are raised while the manager still exists, then the shared instance is
        // cleared before either is answered.
        var ip = Ads.ShowPopUp(AdsManager.IPPermissionPopUpName, "IP", "Yes", "No", "Body", null)!;
        var rate = Ads.ShowPopUp(AdsManager.RateUsPopUpName, "Rate", "Yes", "No", "Body", null)!;
        AdsManager.Instance = null;

        ip.PositiveButtonCallBack();
        rate.PositiveButtonCallBack();
        _net.Host.RunFrames(1);

        Assert.False(ip.IsAlive);
        Assert.False(PrefKeys.IPPermission.Exists(_net.Store));
        Assert.Single(_net.Host.OpenedUrls);
    }

    [Fact]
    public void The_options_privacy_row_asks_the_ip_and_age_questions_again_whatever_was_answered()
    {
        using var menu = new MenuFixture(open: "options");
        // A stored "true" would silence ShowIPPermissionPopUp, so the pop-up appearing below shows
        // that the row asks regardless.
        PrefKeys.IPPermission.Set(menu.Store, "true");
        menu.Host.RunFrames(30);

        menu.Press("IPPermissionBtn", 20);
        Assert.True(menu.Shown(AdsManager.IPPermissionPopUpName));
        menu.Press("NegativeBtn", 2);
        Assert.Equal("false", PrefKeys.IPPermission.Get(menu.Store));
        Assert.True(menu.Shown("OptionsPanel"));

        menu.Press("ConsentBtn", 20);
        Assert.True(menu.Shown(AdsManager.AgePopUpName));
        // Escape closes the age question without storing an answer and leaves the options panel
        // beneath it open.
        menu.Tap(Engine.Input.Key.Escape);
        Assert.False(menu.Shown(AdsManager.AgePopUpName));
        Assert.False(PrefKeys.ConsentReceived.Exists(menu.Store));
        Assert.True(menu.Shown("OptionsPanel"));
    }

    /// <summary>
    /// Reads the anchored x, where 0 is the middle; the component's entity must carry a UiRect.
    /// </summary>
    private static float X(Engine.Core.Component c) => c.Entity.GetComponent<UiRect>()!.AnchoredPosition.X;

    private static string Caption(Button b) => b.Entity.GetComponentInChildren<TextLabel>()!.Text;
}
