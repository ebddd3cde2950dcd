using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.wallet;

namespace Curbside.Game.content;

/// <summary>
/// The pedestrians' voices, synthesized when first heard: a startled "hey!" in a low and a high voice when a car
/// comes too close, and a cry when one is knocked down. Played where the person stands, for the listener.
/// </summary>
public static class PeopleSounds
{
    private const int Rate = 44100;

    private static readonly AudioClip[] Shouts =
    [
        Voice("pedestrian_hey_low", 0.42f, 135f, 1.35f, [(530f, 90f), (1840f, 120f), (2480f, 160f)]),
        Voice("pedestrian_hey_high", 0.38f, 240f, 1.3f, [(600f, 100f), (2000f, 130f), (2800f, 170f)]),
    ];

    private static readonly AudioClip Cry = Voice("pedestrian_cry", 0.8f, 330f, 0.8f, [(750f, 110f), (1150f, 130f), (2600f, 180f)]);

    /// <summary>Every voice clip, for rendering ahead of use.</summary>
    public static IReadOnlyList<AudioClip> All => [Shouts[0], Shouts[1], Cry];

    /// <summary>A person startled by a car (<paramref name="knocked"/>: struck by it) calls out from where they stand.</summary>
    public static void React(Component person, bool knocked)
    {
        ArgumentNullException.ThrowIfNull(person);
        var rt = person.Runtime;
        if (!Constants.isSoundOn(rt.Prefs))
        {
            return;
        }

        var (pan, gain) = StereoPlacement.Of(rt, person.Transform.Position, 4f, 60f);
        if (gain <= 0.01f)
        {
            return;
        }

        var source = person.GetComponent<AudioSource>() ?? person.Entity.AddComponent<AudioSource>(s => s.Group = AudioGroup.Ambience);
        source.Pan = pan;
        var clip = knocked ? Cry : Shouts[person.Entity.Name.Length % Shouts.Length];
        source.PlayOneShot(clip, gain * (knocked ? 0.9f : 0.6f));
    }

    /// <summary>A voiced sound: a glottal buzz whose pitch rises then falls by <paramref name="glide"/>, through three formants.</summary>
    private static AudioClip Voice(string name, float seconds, float pitch, float glide, (float Hz, float Width)[] formants)
    {
        int frames = (int)(seconds * Rate);
        return new AudioClip(name, frames, () =>
        {
            var s = new float[frames];
            var state = new float[formants.Length * 2];
            var rng = new Random(name.Length);
            double phase = 0;
            for (int i = 0; i < frames; i++)
            {
                float t = i / (float)frames;
                float f0 = pitch * (t < 0.3f ? 1f + ((glide - 1f) * t / 0.3f) : glide - ((glide - 1f) * 1.2f * (t - 0.3f)));
                f0 *= 1f + (0.02f * MathF.Sin(2f * MathF.PI * 6f * i / Rate));
                phase = (phase + (f0 / Rate)) % 1.0;
                float buzz = (float)(1.0 - (2.0 * phase)) + ((float)(rng.NextDouble() - 0.5) * 0.15f);
                float v = 0f;
                for (int k = 0; k < formants.Length; k++)
                {
                    float f = 2f * MathF.Sin(MathF.PI * formants[k].Hz / Rate);
                    float q = formants[k].Width / formants[k].Hz;
                    state[k * 2] += f * state[(k * 2) + 1];
                    float high = buzz - state[k * 2] - (q * state[(k * 2) + 1]);
                    state[(k * 2) + 1] += f * high;
                    v += state[(k * 2) + 1] / (k + 1);
                }

                float env = MathF.Min(1f, t * 25f) * MathF.Min(1f, (1f - t) * 5f);
                s[i] = MathF.Tanh(v * 0.3f) * env;
            }

            return s;
        }, Rate)
        { Normalized = true };
    }
}
