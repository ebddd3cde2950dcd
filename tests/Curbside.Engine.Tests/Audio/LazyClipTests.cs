/*
 * Checks that a clip built from a sample-making function runs that function late, once, and with
 * the declared length. Counted makes such a clip together with a reader for the number of renders
 * so far. The tests then play the clip silently, read its samples from several threads, or declare
 * a wrong length. A last test covers the event raised when the audio backend becomes active.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Audio;

/// <summary>A clip made from a recipe: rendered once, only when its samples are read, its length known before.</summary>
public class LazyClipTests
{
    /// <summary>
    /// Both lengths are in frames, so two channels double the samples; a rendered count unlike
    /// frames makes a recipe that breaks its declaration.
    /// </summary>
    private static (AudioClip Clip, Func<int> Renders) Counted(int frames, int rendered, int channels = 1)
    {
        int renders = 0;
        var clip = new AudioClip("hum", frames, () =>
        {
            // Readers may come from several threads, so the count must be atomic; the sleep keeps
            // a render open long enough for them to overlap.
            Interlocked.Increment(ref renders);
            Thread.Sleep(20);
            return Enumerable.Range(0, rendered * channels).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        }, 8000, channels);
        return (clip, () => renders);
    }

    [Fact]
    public void A_silent_game_plays_the_clip_through_its_length_without_rendering_it()
    {
        var (clip, renders) = Counted(4000, 4000);
        using var host = new HeadlessHost();
        var source = host.Runtime.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip);
        // 4000 frames at 8000 per second give 0.5 seconds. The clip is therefore still playing
        // after 0.4 seconds and has ended after 0.6.
        Assert.Equal(0.5f, clip.Length);
        host.RunSeconds(0.4f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, renders());
        Assert.False(clip.IsRendered);
    }

    [Fact]
    public void Readers_at_once_get_one_render_and_the_same_samples()
    {
        var (clip, renders) = Counted(1000, 1000, channels: 2);
        var seen = new float[8][];
        Parallel.For(0, seen.Length, i => seen[i] = clip.Samples);
        Assert.Equal(1, renders());
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(2000, seen[0].Length);
        // Length counts frames, not samples: 1000 / 8000 is 0.125, although two channels give 2000
        // samples.
        Assert.Equal(0.125f, clip.Length);
        Assert.True(clip.IsRendered);
    }

    [Fact]
    public void A_recipe_that_makes_another_length_than_declared_is_refused()
    {
        var (clip, _) = Counted(1000, 999);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("hum", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_sound_device_opening_is_announced_once()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        int started = 0;
        audio.BackendStarted += () => started++;
        audio.BackendActive = true;
        audio.BackendActive = true;
        audio.BackendActive = false;
        Assert.Equal(1, started);
    }
}
