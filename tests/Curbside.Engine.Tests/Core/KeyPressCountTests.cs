using Curbside.Engine.Hosting;
using Curbside.Engine.Input;

namespace Curbside.Engine.Tests.Core;

public class KeyPressCountTests
{
    public enum Feed
    {
        /// <summary>Three presses from the key queue, all let go before the frame.</summary>
        ThreeQueuedTaps,

        /// <summary>A queued press with the key still down, as the window reports one press.</summary>
        QueuedPressStillDown,

        /// <summary>Only the key's state, as a host without a queue reports a press.</summary>
        StateOnly,

        /// <summary>Held since the frame before, with two of the keyboard's repeats.</summary>
        HeldWithTwoRepeats,

        /// <summary>Held since the frame before, nothing new.</summary>
        HeldQuietly,
    }

    [Theory]
    [InlineData(Feed.ThreeQueuedTaps, 3, 3, true)]
    [InlineData(Feed.QueuedPressStillDown, 1, 1, true)]
    [InlineData(Feed.StateOnly, 1, 1, true)]
    [InlineData(Feed.HeldWithTwoRepeats, 0, 2, false)]
    [InlineData(Feed.HeldQuietly, 0, 0, false)]
    public void Every_press_inside_one_frame_counts_and_repeats_count_only_when_asked_for(Feed feed, int presses, int withRepeats, bool wasPressed)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false });
        var input = host.Runtime.Input;
        if (feed is Feed.HeldWithTwoRepeats or Feed.HeldQuietly)
        {
            input.SetKey(Key.Backspace, true);
            host.RunFrames(1);
        }

        switch (feed)
        {
            case Feed.ThreeQueuedTaps:
                for (int i = 0; i < 3; i++)
                {
                    input.AddKeyPress(Key.Backspace);
                }

                input.SetKey(Key.Backspace, false);
                break;
            case Feed.QueuedPressStillDown:
                input.AddKeyPress(Key.Backspace);
                input.SetKey(Key.Backspace, true);
                break;
            case Feed.StateOnly:
                input.SetKey(Key.Backspace, true);
                break;
            case Feed.HeldWithTwoRepeats:
                input.AddKeyRepeat(Key.Backspace);
                input.AddKeyRepeat(Key.Backspace);
                break;
        }

        host.RunFrames(1);
        Assert.Equal(presses, input.PressCount(Key.Backspace));
        Assert.Equal(withRepeats, input.PressCount(Key.Backspace, withRepeats: true));
        Assert.Equal(wasPressed, input.WasPressed(Key.Backspace));
        Assert.Equal(0, input.PressCount(Key.Enter, withRepeats: true));

        // Counted for one frame only.
        host.RunFrames(1);
        Assert.Equal(0, input.PressCount(Key.Backspace, withRepeats: true));
    }
}
