using System.Globalization;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Web;

namespace Curbside.Engine.Tests.Web;

public class SafeXmlTests
{
    private const string Bomb = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [<!ENTITY lol "lol"><!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
        <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">]>
        <MoreGames><Android><AccountName>&lol3;</AccountName></Android></MoreGames>
        """;

    private const string External = """
        <?xml version="1.0"?>
        <!DOCTYPE r [<!ENTITY x SYSTEM "file:///etc/passwd">]>
        <AdsData><AdSettings><Banner>&x;</Banner></AdSettings></AdsData>
        """;

    [Theory]
    [InlineData("entity expansion", "DTD")]
    [InlineData("external entity", "DTD")]
    [InlineData("over the character limit", "")]
    [InlineData("not XML", "")]
    [InlineData("empty", "empty")]
    public void Dangerous_or_broken_documents_are_refused_with_one_line(string what, string reason)
    {
        string text = what switch
        {
            "entity expansion" => Bomb,
            "external entity" => External,
            "over the character limit" => "<a>" + new string('x', 5000) + "</a>",
            "not XML" => "{\"countryCode\":\"DE\"}",
            _ => "",
        };
        var log = new Log { Console = false };

        Assert.Null(SafeXml.Parse(text, "the test", log, maxCharacters: 4096));

        var line = Assert.Single(log.Entries).Message;
        Assert.Contains("the test", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Paths_select_every_match_under_every_parent_in_document_order_and_text_is_untrimmed()
    {
        var doc = SafeXml.Parse("""
            <MoreGames>
              <Android><Game><GameName> One </GameName></Game><Other><Game/></Other><Game><GameName>T<b>w</b>o</GameName></Game></Android>
              <iOS><Game><GameName>Not me</GameName></Game></iOS>
              <Android><Game><GameName>Three</GameName><GameName>Ignored</GameName></Game></Android>
            </MoreGames>
            """, "feed", new Log { Console = false })!;

        var games = SafeXml.Select(doc, "MoreGames/Android/Game");

        Assert.Equal([" One ", "Two", "Three"], games.Select(g => SafeXml.ChildText(g, "GameName")));
        Assert.Null(SafeXml.ChildText(games[0], "GameIcon"));
        Assert.Null(SafeXml.First(doc, "Other/Android/Game"));
    }

    [Theory]
    [InlineData("4.5", 4.5f)]
    [InlineData(" 0 ", 0f)]
    [InlineData("5", 5f)]
    [InlineData("-1.25", -1.25f)]
    public void Numbers_read_with_a_point_whatever_the_players_locale(string text, float expected)
    {
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.True(OutsideNumbers.TryParse(text, out float value));
            Assert.Equal(expected, value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("4,5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("five")]
    [InlineData(null)]
    public void Text_that_is_not_a_plain_finite_number_is_refused(string? text)
    {
        Assert.False(OutsideNumbers.TryParse(text, out float value));
        Assert.Equal(0f, value);
    }
}
