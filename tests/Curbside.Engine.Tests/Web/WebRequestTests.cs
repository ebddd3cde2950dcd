using System.Diagnostics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Tests.Images;
using Curbside.Engine.Web;

namespace Curbside.Engine.Tests.Web;

/// <summary>The fetcher against a loopback server that misbehaves in every way a real one can.</summary>
public sealed class WebRequestTests : IDisposable
{
    private const string Secret = "BODY-NEVER-LOGGED";
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new();

    public WebRequestTests()
    {
        // Short enough to keep the hang test quick, long enough for a loopback answer on a busy machine.
        _host.Runtime.Web.Timeout = TimeSpan.FromSeconds(3);
        _server
            .On("/ok", LoopbackAnswer.Text("hello"))
            .On("/500", LoopbackAnswer.Text(Secret, 500))
            .On("/cut", LoopbackAnswer.Text(Secret + new string('x', 500)) with { CutAfter = 40 })
            .On("/big", LoopbackAnswer.Text(new string('x', WebLimits.DocumentBytes + 1)))
            .On("/big-chunked", LoopbackAnswer.Text(new string('x', WebLimits.DocumentBytes + 20_000)) with { Chunked = true })
            .On("/exact", LoopbackAnswer.Text(new string('x', WebLimits.DocumentBytes)) with { Chunked = true })
            .On("/slow", LoopbackAnswer.Text(Secret) with { DelaySeconds = 30 })
            .On("/hop3", LoopbackAnswer.Redirect("/hop2"))
            .On("/hop2", LoopbackAnswer.Redirect("/hop1"))
            .On("/hop1", LoopbackAnswer.Redirect("/ok"))
            .On("/hop4", LoopbackAnswer.Redirect("/hop3"))
            .On("/to-ftp", LoopbackAnswer.Redirect("ftp://127.0.0.1/x"))
            .On("/icon.png", new LoopbackAnswer(200, TestImages.Png(4, 3), "image/png"))
            .On("/junk.png", LoopbackAnswer.Text("<html>" + Secret + "</html>"));
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData("/ok", WebRequestState.Succeeded, null)]
    [InlineData("/exact", WebRequestState.Succeeded, null)]
    [InlineData("/hop3", WebRequestState.Succeeded, null)]
    [InlineData("/500", WebRequestState.Failed, "HTTP 500")]
    [InlineData("/cut", WebRequestState.Failed, "cut off")]
    [InlineData("/big", WebRequestState.Failed, "over the 262144-byte limit")]
    [InlineData("/big-chunked", WebRequestState.Failed, "over the 262144-byte limit")]
    [InlineData("/hop4", WebRequestState.Failed, "more than 3 redirects")]
    [InlineData("/to-ftp", WebRequestState.Failed, "'ftp' address refused")]
    [InlineData("/slow", WebRequestState.Failed, "no complete answer within 3 s")]
    public void Each_answer_ends_in_success_or_one_failure_line_naming_the_address(string path, WebRequestState state, string? reason)
    {
        var owner = Owner();
        WebRequest? delivered = null;
        var request = _host.Runtime.Web.GetText(_server.Url(path), owner, r => delivered = r);

        Pump(request, 5);

        Assert.Equal(state, request.State);
        Assert.Same(request, delivered);
        var warnings = Warnings();
        if (reason is null)
        {
            Assert.Empty(warnings);
            Assert.NotNull(request.Text);
            return;
        }

        Assert.Null(request.Text);
        var line = Assert.Single(warnings);
        Assert.Contains(_server.Url(path), line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/feed.xml", "'ftp' addresses are not fetched")]
    [InlineData("javascript:alert(1)", "'javascript' addresses are not fetched")]
    [InlineData("file:///etc/passwd", "inside the game's assets folder")]
    [InlineData("not an address", "not an absolute address")]
    [InlineData("", "not an absolute address")]
    public void Foreign_schemes_and_files_outside_the_assets_are_refused_without_touching_anything(string url, string reason)
    {
        var request = _host.Runtime.Web.GetText(url, Owner());
        Pump(request, 2);

        Assert.Equal(WebRequestState.Failed, request.State);
        Assert.Contains(reason, Assert.Single(Warnings()), StringComparison.Ordinal);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_file_climbing_out_of_the_assets_folder_is_refused_but_one_inside_is_read()
    {
        string root = Path.Combine(Path.GetTempPath(), "curbside-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "promo"));
        File.WriteAllText(Path.Combine(root, "promo", "feed.xml"), "<MoreGames/>");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.txt"), "outside");
        try
        {
            using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AssetsRoot = root });
            var owner = host.Runtime.Create("Owner").AddComponent<Core.Probe>();
            var inside = host.Runtime.Web.GetText(host.Runtime.Web.AssetUrl("promo/feed.xml"), owner);
            var climbing = host.Runtime.Web.GetText(new Uri(root + "/promo/../../outside.txt").AbsoluteUri, owner);
            Pump(host, inside, 3);
            Pump(host, climbing, 3);

            Assert.Equal("<MoreGames/>", inside.Text);
            Assert.Equal(WebRequestState.Failed, climbing.State);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("https://a.example/x", "http://a.example/y", "from https to http refused")]
    [InlineData("http://a.example/x", "https://a.example/y", null)]
    [InlineData("https://a.example/x", "https://b.example/y", null)]
    [InlineData("http://a.example/x", "file:///etc/passwd", "'file' address refused")]
    public void Redirects_never_step_down_from_https_nor_leave_the_web(string from, string to, string? refusal)
    {
        Assert.Equal(refusal is null, WebRequests.RedirectRefusal(new Uri(from), new Uri(to)) is null);
        if (refusal is not null)
        {
            Assert.Contains(refusal, WebRequests.RedirectRefusal(new Uri(from), new Uri(to)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Images_arrive_decoded_and_junk_fails_with_the_decoders_reason_in_one_line()
    {
        var owner = Owner();
        var icon = _host.Runtime.Web.GetImage(_server.Url("/icon.png"), owner);
        var junk = _host.Runtime.Web.GetImage(_server.Url("/junk.png"), owner);
        Pump(icon, 3);
        Pump(junk, 3);

        Assert.Equal((4, 3), (icon.Texture!.Width, icon.Texture.Height));
        Assert.Null(junk.Texture);
        var line = Assert.Single(Warnings());
        Assert.Contains("not a PNG or JPEG", line, StringComparison.Ordinal);
        Assert.Contains("/junk.png", line, StringComparison.Ordinal);
    }

    [Fact]
    public void No_more_than_eight_requests_are_on_the_wire_at_once()
    {
        _server.On("/hold", LoopbackAnswer.Text("ok") with { DelaySeconds = 0.4 });
        _host.Runtime.Web.Timeout = TimeSpan.FromSeconds(5);
        var owner = Owner();
        var requests = Enumerable.Range(0, 20).Select(_ => _host.Runtime.Web.GetText(_server.Url("/hold"), owner)).ToList();

        foreach (var request in requests)
        {
            Pump(request, 10);
        }

        Assert.All(requests, r => Assert.Equal(WebRequestState.Succeeded, r.State));
        Assert.InRange(_server.PeakPending, 1, WebLimits.MaxConcurrent);
    }

    [Fact]
    public void A_hanging_server_never_stalls_a_frame()
    {
        var request = _host.Runtime.Web.GetText(_server.Url("/slow"), Owner());
        double worst = 0;
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            long start = Stopwatch.GetTimestamp();
            _host.RunFrames(1);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Thread.Sleep(10);
        }

        Assert.Equal(WebRequestState.Failed, request.State);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 4);
        // A frame costs microseconds here; the ceiling only leaves room for a busy machine, not for a wait on the request.
        Assert.True(worst < 50, $"worst frame {worst:0.0} ms while the request hung");
    }

    [Fact]
    public void Nothing_is_delivered_to_an_owner_destroyed_with_its_scene()
    {
        _host.Runtime.Scenes.Register("A", rt => rt.Create("Owner").AddComponent<Core.Probe>());
        _host.Runtime.Scenes.Register("B", rt => rt.Create("Other"));
        _host.Load("A");
        var owner = _host.Runtime.FindFirst<Core.Probe>()!;
        bool delivered = false;
        _server.On("/late", LoopbackAnswer.Text("late") with { DelaySeconds = 0.3 });
        var request = _host.Runtime.Web.GetText(_server.Url("/late"), owner, _ => delivered = true);

        _host.Load("B");
        _host.RunFrames(1);
        Thread.Sleep(600);
        _host.RunFrames(3);

        Assert.False(delivered);
        Assert.Equal(WebRequestState.Cancelled, request.State);
        Assert.Equal(0, _host.Runtime.Web.ActiveCount);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void Quitting_cancels_what_is_still_running()
    {
        var request = _host.Runtime.Web.GetText(_server.Url("/slow"), Owner());
        _host.RunFrames(1);
        _host.Runtime.Shutdown();

        Assert.Equal(WebRequestState.Cancelled, request.State);
        Assert.Equal(0, _host.Runtime.Web.ActiveCount);
    }

    [Fact]
    public void The_logged_address_drops_a_user_name_and_password()
    {
        Assert.Equal("https://feed.example/games.xml?dl=0", WebRequests.ForLog(new Uri("https://user:secret@feed.example/games.xml?dl=0")));
    }

    private Core.Probe Owner() => _host.Runtime.Create("Owner").AddComponent<Core.Probe>();

    private List<string> Warnings() =>
        _host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();

    private void Pump(WebRequest request, double seconds) => Pump(_host, request, seconds);

    private static void Pump(HeadlessHost host, WebRequest request, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < seconds)
        {
            host.RunFrames(1);
            Thread.Sleep(5);
        }

        Assert.True(request.IsDone, $"{request.Url} still running after {seconds} s");
    }
}
