/*
 * Checks an AudioSource and the runtime's audio log in a headless host, where no device plays
 * anything. Playback time advances only as the host runs frames, so the tests compare it with the
 * seconds they have run. Plays are also recorded as events, and the tests count these or compare
 * them in order. Make returns a source on a new host, which the caller disposes.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Audio;

public class AudioRecordingTests
{
    /// <summary>
    /// The track lasts one second, so playback times in the tests read directly as fractions of a
    /// pass.
    /// </summary>
    private static readonly AudioClip Music = AudioSynth.Tone("menu_music", 220, 220, 1f);
    private static readonly AudioClip Click = AudioSynth.Tone("click", 880, 660, 0.05f);

    private static (HeadlessHost Host, AudioSource Source) Make()
    {
        var host = new HeadlessHost();
        var source = host.Runtime.Create("SoundController").AddComponent<AudioSource>();
        return (host, source);
    }

    [Fact]
    public void A_track_replaces_and_restarts_while_a_one_shot_plays_over_it()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Clip = Music;
        source.Loop = true;
        source.Play();
        host.RunSeconds(0.5f);
        source.PlayOneShot(Click, 0.5f);
        Assert.Same(Music, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.45f, 0.55f);

        // Playing again while the track runs starts it from zero and records a second Track event.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        var kinds = host.Runtime.Audio.Events.Select(e => (e.Kind, e.Clip, e.Volume)).ToList();
        Assert.Equal([(AudioEventKind.Track, "menu_music", 1f), (AudioEventKind.OneShot, "click", 0.5f), (AudioEventKind.Track, "menu_music", 1f)], kinds);
    }

    [Fact]
    public void A_track_without_loop_ends_and_a_looping_one_wraps()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Clip = Music;
        source.Play();
        host.RunSeconds(1.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // 1.25 seconds over a one second clip wraps to about 0.25.
        host.RunSeconds(1.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.2f, 0.3f);
    }

    [Fact]
    public void Global_pause_holds_the_track_in_place_and_marks_what_happens_meanwhile()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Clip = Music;
        source.Loop = true;
        source.Play();
        host.RunSeconds(0.25f);
        host.Runtime.Audio.Paused = true;
        // Taken after the pause, so the exact comparison below shows that half a second of frames
        // moves the track by nothing.
        float at = source.PlaybackTime;
        host.RunSeconds(0.5f);
        Assert.Equal(at, source.PlaybackTime);
        Assert.False(source.IsAudible);
        // A one-shot is still recorded during the pause, and its event carries the WhilePaused
        // mark.
        source.PlayOneShot(Click);
        Assert.True(host.Runtime.Audio.Events[^1].WhilePaused);

        host.Runtime.Audio.Paused = false;
        host.RunSeconds(0.25f);
        Assert.True(source.PlaybackTime > at);
        Assert.True(source.IsAudible);
    }

    [Fact]
    public void A_disabled_source_is_silent_and_stops_its_track()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Clip = Music;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Neither call is recorded on a disabled source: the one Track event counted below comes
        // from the Play before it was disabled.
        source.Play();
        source.PlayOneShot(Click);
        Assert.Equal(1, host.Runtime.Audio.Count(AudioEventKind.Track));
        Assert.Equal(0, host.Runtime.Audio.Count(AudioEventKind.OneShot));
        Assert.Empty(source.PendingOneShots);
    }

    [Fact]
    public void Headless_one_shots_are_recorded_without_piling_up_for_a_device()
    {
        var (host, source) = Make();
        using var _ = host;
        for (int i = 0; i < 100; i++)
        {
            source.PlayOneShot(Click);
        }

        // The event log holds the hundred plays, while the queue meant for a device stays empty.
        Assert.Empty(source.PendingOneShots);
        Assert.Equal(100, host.Runtime.Audio.Count(AudioEventKind.OneShot, "click"));
    }

    [Fact]
    public void Master_volume_and_source_volume_stay_within_range()
    {
        var (host, source) = Make();
        using var _ = host;
        host.Runtime.Audio.Volume = 3f;
        source.Volume = float.NaN;
        source.Pitch = 0f;
        // 3 is cut to the upper limit of 1, NaN becomes 0, and a pitch of 0 is raised to 0.1.
        Assert.Equal((1f, 0f, 0.1f), (host.Runtime.Audio.Volume, source.Volume, source.Pitch));
    }
}
