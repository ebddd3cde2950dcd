/*
 * Checks when a failed attempt to open a web address leaves a note on screen. Each test loads an
 * empty scene, sets whether the platform lacks an opener, calls LinkNote.Open and runs a frame
 * before searching for the note by its name.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Menus;

/// <summary>A web address the system cannot open is shown on screen instead, for a while.</summary>
public class LinkNoteTests
{
    [Fact]
    public void Without_an_opener_the_address_is_shown_on_screen_and_the_note_goes_after_a_while()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Lab", _ => { });
        host.Load("Lab");
        // Set before Open is called, because this is what makes the call return false and fall
        // back to the note.
        host.Platform.OpenerMissing = true;

        Assert.False(LinkNote.Open(host.Runtime, "https://example.com/privacy"));
        host.RunFrames(1);

        var note = host.Find(LinkNote.Name);
        Assert.NotNull(note);
        var texts = note!.GetComponentsInChildren<TextLabel>().Select(l => l.Text).ToList();
        Assert.Contains(LinkNote.Heading, texts);
        Assert.Contains("https://example.com/privacy", texts);
        Assert.True(host.Log.Contains("Could not open https://example.com/privacy"));

        // One second beyond ShowSeconds, so the check does not depend on the exact frame in which
        // the note goes.
        host.RunSeconds(LinkNote.ShowSeconds + 1f);
        Assert.Null(host.Find(LinkNote.Name));
    }

    /// <summary>
    /// In the first row the opener works, so no note is needed. In the second it is missing, yet
    /// the javascript: address must be refused without being shown.
    /// </summary>
    [Theory]
    [InlineData(false, "https://example.com/rate")]
    [InlineData(true, "javascript:alert(1)")]
    public void No_note_when_the_address_was_opened_or_was_never_allowed(bool openerMissing, string address)
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Lab", _ => { });
        host.Load("Lab");
        host.Platform.OpenerMissing = openerMissing;

        LinkNote.Open(host.Runtime, address);
        host.RunFrames(1);

        Assert.Null(host.Find(LinkNote.Name));
    }
}
