/*
 * Checks the arithmetic of the screen fader at 50 frames a second, where each step of a fade
 * changes the alpha by 0.03. The constructor places the fader in an "Intro" scene with a tinted,
 * fully clear image and runs one frame, so every test begins from the same state.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.fader;

namespace Curbside.Game.Tests.Foundation;

public sealed class ScreenFaderTests : IDisposable
{
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 0f);
    private readonly HeadlessHost _host = new(new HostOptions { FramesPerSecond = 50, InMemoryStore = true, ConsoleLog = false });
    private readonly ScreenFaderSB _fader;

    public ScreenFaderTests()
    {
        // A local takes the fader because a readonly field cannot be assigned inside the lambda.
        ScreenFaderSB fader = null!;
        _host.Runtime.Scenes.Register("Intro", rt =>
        {
            fader = ScreenFaderSB.Place(rt);
            fader.FaderImage!.Color = Tint;
        });
        _host.Load("Intro");
        _host.RunFrames(1);
        _fader = fader;
    }

    public void Dispose() => _host.Dispose();

    private float Alpha => _fader.FaderImage!.Color.A;

    [Fact]
    public void The_started_fader_is_the_scenes_fader_until_it_goes()
    {
        Assert.Same(_fader, ScreenFaderSB.SF_Instance);
        _host.Runtime.Destroy(_fader.Entity);
        _host.RunFrames(1);
        Assert.Null(ScreenFaderSB.SF_Instance);
    }

    [Fact]
    public void At_fifty_frames_a_second_a_fade_in_steps_by_three_hundredths_and_ends_after_34_steps_just_past_opaque()
    {
        _fader.FadeIn();
        Assert.Equal(0.03f, Alpha, 5);

        // FadeIn has already made one step before any frame runs, so the count begins at 1. After
        // 33 steps the alpha is 0.99, and the 34th takes it to 1.02.
        int steps = 1;
        while (_fader.IsFadeIn && steps < 100)
        {
            _host.RunFrames(1);
            steps++;
        }

        Assert.Equal(34, steps);
        Assert.Equal(1.02f, Alpha, 4);
        _host.RunFrames(5);
        Assert.Equal(1.02f, Alpha, 4);
        Assert.Equal(Tint with { A = Alpha }, _fader.FaderImage!.Color);
    }

    [Fact]
    public void A_fade_out_from_opaque_ends_just_below_clear()
    {
        _fader.FaderImage!.Color = Tint with { A = 1f };
        _fader.FadeOut();
        int steps = 1;
        while (_fader.IsFadeOut && steps < 100)
        {
            _host.RunFrames(1);
            steps++;
        }

        // The mirror of the fade in: 1 - 34 × 0.03 = -0.02.
        Assert.Equal(34, steps);
        Assert.Equal(-0.02f, Alpha, 4);
    }

    [Fact]
    public void Both_fades_at_once_cancel_until_one_is_called_off()
    {
        _fader.FaderImage!.Color = Tint with { A = 0.5f };
        // Setting the flags directly makes no immediate step, unlike FadeIn. Each frame then adds
        // and takes away 0.03, and once the fade out is off two frames give 0.5 + 0.06.
        _fader.IsFadeIn = true;
        _fader.IsFadeOut = true;
        _host.RunFrames(10);
        Assert.Equal(0.5f, Alpha, 4);

        _fader.IsFadeOut = false;
        _host.RunFrames(2);
        Assert.Equal(0.56f, Alpha, 4);
    }

    /// <summary>
    /// With frames of 0.02 s, speed 2 gives 0.01 + 2 × 0.02 = 0.05, and speed 0 leaves the bare
    /// hundredth.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.05f)]
    [InlineData(0f, 0.01f)]
    public void The_step_is_a_hundredth_plus_speed_times_the_frame_time(float speed, float step)
    {
        _fader.speed = speed;
        _fader.FadeIn();
        Assert.Equal(step, Alpha, 5);
        _host.RunFrames(1);
        Assert.Equal(2 * step, Alpha, 5);
    }
}
