/*
 * Checks the sample data of the clips in Sounds without a host or any playback. Loops and OneShots
 * split the twelve clips by how their ends must behave: a loop has to join up with its own start,
 * a one-shot has to begin and end near zero. The last test renders the clips afresh and compares
 * them by index with the shared ones and the declared lengths.
 */
using Curbside.Engine.Audio;
using Curbside.Game.content;

namespace Curbside.Game.Tests.Foundation;

public class SoundsTests
{
    public static TheoryData<string> Loops => new() { "menu_music", "ingame_music", "police_siren" };

    /// <summary>
    /// With the three loops these nine names make up the twelve clips, so a new clip belongs in one
    /// of the two lists. The level-complete and game-over clips are here although the controller
    /// plays them as tracks.
    /// </summary>
    public static TheoryData<string> OneShots => new()
    {
        "button_click", "level_complete", "game_over", "wrong_parking", "right_parking",
        "timer_tick", "timer_final_tick", "car_crash", "star_collect",
    };

    [Fact]
    public void There_are_twelve_clips_with_distinct_names_and_sane_levels()
    {
        Assert.Equal(12, Sounds.All.Count);
        Assert.Equal(12, Sounds.All.Select(c => c.Name).Distinct().Count());
        foreach (var clip in Sounds.All)
        {
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(clip.Samples.All(float.IsFinite), clip.Name);
            Assert.InRange(peak, 0.3f, 0.9f);
            Assert.Equal(1, clip.Channels);
        }
    }

    [Theory]
    [InlineData("menu_music")]
    [InlineData("ingame_music")]
    public void Each_tune_loops_for_fifteen_to_thirty_seconds(string name) =>
        Assert.InRange(Clip(name).Length, 15f, 30f);

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var s = Clip(name).Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        // The wrap from last to first sample may be three times the steps beside it: with a
        // neighbouring step of 0.01 the limit is 0.031. The small constant keeps a loop with flat
        // ends from failing on rounding.
        float neighbours = MathF.Max(MathF.Abs(s[1] - s[0]), MathF.Abs(s[^1] - s[^2]));
        Assert.True(seam <= (3f * neighbours) + 1e-3f, $"{name}: seam step {seam}, neighbouring steps {neighbours}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence_and_is_short(string name)
    {
        var clip = Clip(name);
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 1e-3f);
        Assert.InRange(clip.Length, 0.03f, 3.5f);
    }

    [Fact]
    public void The_final_countdown_tick_is_longer_and_higher_than_the_others()
    {
        var tick = Sounds.TimerTick;
        var last = Sounds.TimerFinalTick;
        Assert.True(last.Length > 2 * tick.Length);
        Assert.True(CrossingsPerSecond(last, 0.05f) > 1.5f * CrossingsPerSecond(tick, 0.05f));
    }

    [Fact]
    public void A_shared_clip_made_on_first_use_has_its_declared_length_and_the_samples_its_recipe_makes()
    {
        // Fresh clips, shared clips and declarations are matched by index, so the three must keep
        // the same order. Samples are compared without tolerance, which requires rendering to be
        // repeatable.
        var fresh = Sounds.RenderAllSequential();
        var declared = Sounds.Declared();
        for (int i = 0; i < fresh.Length; i++)
        {
            var shared = Sounds.All[i];
            Assert.Equal((fresh[i].Name, fresh[i].Samples.Length), declared[i]);
            Assert.Equal(fresh[i].Length, shared.Length);
            Assert.Equal(fresh[i].SampleRate, shared.SampleRate);
            Assert.True(fresh[i].Samples.AsSpan().SequenceEqual(shared.Samples), $"{shared.Name} renders other samples on first use");
        }
    }

    /// <summary>
    /// Single throws on a missing name as well as on a duplicate.
    /// </summary>
    private static AudioClip Clip(string name) => Sounds.All.Single(c => c.Name == name);

    // A rough pitch: zero crossings per second over the clip's first moments.
    private static float CrossingsPerSecond(AudioClip clip, float seconds)
    {
        // A clip shorter than the window is measured whole, and the division below uses the
        // samples really read.
        int n = Math.Min(clip.Samples.Length, (int)(seconds * clip.SampleRate));
        int crossings = 0;
        for (int i = 1; i < n; i++)
        {
            // Zero counts as positive, so touching zero from above is no crossing. Ten crossings
            // in 0.05 s make 200 a second, a tone of about 100 Hz.
            if ((clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings / (n / (float)clip.SampleRate);
    }
}
