/*
 * Tests LoadXML, which downloads an ads XML file and copies its values into the preference store.
 * Serve puts a body on a loopback server, starts the loader on its address, waits for the request
 * to finish and runs one more frame. The tests then compare the PrefKeys values in the fixture's
 * store and the lines it logged. Fixture and server belong to one test instance, so the store
 * starts without values from another test.
 */
using Curbside.Engine.Tests.Web;
using Curbside.Game.ads;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Net;

public sealed class RemoteAdSettingsTests : IDisposable
{
    /// <summary>
    /// Holds the five ids of one AdID_Android record. The number put in for {0} marks the record,
    /// so 2 yields b2, i2, h2, u2 and a2.
    /// </summary>
    private const string Ids = "<AdmobBanner>b{0}</AdmobBanner><AdmobInterstitials>i{0}</AdmobInterstitials><Heyzap>h{0}</Heyzap><Unity>u{0}</Unity><Analytics>a{0}</Analytics>";

    private readonly NetFixture _net = new(ads: false, canvas: false);
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _net.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Every_record_is_copied_the_last_of_a_kind_wins_and_white_space_is_kept()
    {
        Serve($"""
            <AdsData>
              <AdID_Android>{string.Format(null, Ids, 1)}</AdID_Android>
              <AdSettings><Banner> on </Banner><OnPlay>1</OnPlay><Pause>0</Pause><Home>1</Home><Replay>0</Replay><Exit>1</Exit></AdSettings>
              <AdID_Android>{string.Format(null, Ids, 2)}</AdID_Android>
            </AdsData>
            """);

        // The first and last ids of the record both come from the second copy, so the later record
        // replaced the earlier one.
        Assert.Equal("b2", PrefKeys.AdmobBannerID.Get(_net.Store));
        Assert.Equal("a2", PrefKeys.Analytics.Get(_net.Store));
        Assert.Equal(" on ", PrefKeys.Banner.Get(_net.Store));
        Assert.Equal("1", PrefKeys.Exit.Get(_net.Store));
        Assert.True(_net.Host.Log.Contains("Admob InterStetials = i2"));
    }

    [Fact]
    public void A_record_missing_an_element_writes_none_of_its_keys_nor_anything_after_it()
    {
        // Exit is left out, yet the five elements before it must not be stored either. The
        // AdID_Android record is complete and is stored, although it stands later in the document.
        Serve($"""
            <AdsData>
              <AdSettings><Banner>1</Banner><OnPlay>1</OnPlay><Pause>1</Pause><Home>1</Home><Replay>1</Replay></AdSettings>
              <AdID_Android>{string.Format(null, Ids, 1)}</AdID_Android>
            </AdsData>
            """);

        Assert.Equal("b1", PrefKeys.AdmobBannerID.Get(_net.Store));
        Assert.False(PrefKeys.Banner.Exists(_net.Store));
        Assert.False(PrefKeys.Replay.Exists(_net.Store));
        Assert.Contains("has no Exit", Assert.Single(_net.Warnings()), StringComparison.Ordinal);
    }

    /// <summary>
    /// One body declares a DTD with an entity, the other ends before its elements are closed. Each
    /// must give exactly one warning and an empty store.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE a [<!ENTITY x \"xx\">]><AdsData><AdSettings><Banner>&x;</Banner></AdSettings></AdsData>")]
    [InlineData("<AdsData><AdID_Android>")]
    public void A_refused_or_broken_file_stores_nothing(string body)
    {
        Serve(body);

        Assert.Equal(0, _net.Store.Count);
        Assert.Single(_net.Warnings());
    }

    [Fact]
    public void A_failed_download_logs_one_error_line_and_stores_nothing()
    {
        _server.On("/AdsData.xml", LoopbackAnswer.Text("secret-ids", 500));
        var loader = Start(_server.Url("/AdsData.xml"));
        // Request can still be null while polling, and the comparison with true counts that as not
        // done.
        Assert.True(_net.RunUntil(() => loader.Request?.IsDone == true));

        var line = Assert.Single(_net.Warnings());
        Assert.StartsWith("ERROR: ", line, StringComparison.Ordinal);
        Assert.Contains("HTTP 500", line, StringComparison.Ordinal);
        // The error answer's body must stay out of the log; only the status is reported.
        Assert.DoesNotContain("secret-ids", line, StringComparison.Ordinal);
        Assert.Equal(0, _net.Store.Count);
    }

    [Fact]
    public void With_no_address_nothing_is_fetched()
    {
        var loader = Start(RemoteAddresses.AdsData);
        // Three frames give the loader time to begin a request, so the null Request below is not
        // just a matter of looking too early.
        _net.Host.RunFrames(3);

        Assert.Null(loader.Request);
        Assert.Equal(0, _server.Requests);
    }

    private void Serve(string body)
    {
        _server.On("/AdsData.xml", LoopbackAnswer.Text(body));
        var loader = Start(_server.Url("/AdsData.xml"));
        Assert.True(_net.RunUntil(() => loader.Request?.IsDone == true));
        // The extra frame lets the loader handle the finished download before the caller checks
        // the store.
        _net.Host.RunFrames(1);
    }

    private LoadXML Start(string url)
    {
        // The address is set in the AddComponent callback, so it is in place before the first
        // frame runs.
        var loader = _net.Runtime.Create("LoadXML").AddComponent<LoadXML>(l => l.adsDataUrl = url);
        _net.Host.RunFrames(1);
        return loader;
    }
}
