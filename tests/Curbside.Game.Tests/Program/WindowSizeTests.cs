/*
 * Checks that ParseSize reads a width and height around an x of either case, ignoring outer
 * spaces, and returns null for text it cannot use.
 */
namespace Curbside.Engine.Tests.Program;

public class WindowSizeTests
{
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("1024X600", 1024, 600)]
    [InlineData(" 800x480 ", 800, 480)]
    public void Window_sizes_read_as_width_by_height(string text, int width, int height)
    {
        Assert.Equal((width, height), Curbside.CommandLine.ParseSize(text));
    }

    /// <summary>
    /// "100x100" and "20000x1080" are well formed, so they are refused for their range and not
    /// their shape.
    /// </summary>
    [Theory]
    [InlineData("1920")]
    [InlineData("1920x")]
    [InlineData("-5x600")]
    [InlineData("100x100")]
    [InlineData("20000x1080")]
    [InlineData("axb")]
    public void Unusable_window_sizes_are_refused(string text)
    {
        Assert.Null(Curbside.CommandLine.ParseSize(text));
    }
}
