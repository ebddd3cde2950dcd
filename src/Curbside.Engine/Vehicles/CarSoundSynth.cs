using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's short sounds, each synthesized the first time it is heard: a light knock (a cone's kiss), a heavy
/// crunch (a wall at speed), a kerb's thump, the handbrake's ratchet and its release.
/// </summary>
public static class CarSoundSynth
{
    /// <summary>Sample rate of the clips.</summary>
    public const int SampleRate = 44100;

    private static readonly AudioClip KnockClip = Make("impact_light", 0.25f, RenderKnock);
    private static readonly AudioClip CrunchClip = Make("impact_heavy", 0.9f, RenderCrunch);
    private static readonly AudioClip ThumpClip = Make("kerb_thump", 0.22f, RenderThump);
    private static readonly AudioClip RatchetClip = Make("handbrake_ratchet", 0.3f, RenderRatchet);
    private static readonly AudioClip ReleaseClip = Make("handbrake_release", 0.12f, RenderRelease);

    /// <summary>Every clip above, for rendering ahead of use.</summary>
    public static IReadOnlyList<AudioClip> All => [KnockClip, CrunchClip, ThumpClip, RatchetClip, ReleaseClip];

    /// <summary>A hollow plastic knock.</summary>
    public static AudioClip Knock => KnockClip;

    /// <summary>Bent metal and breaking plastic over a deep thud.</summary>
    public static AudioClip Crunch => CrunchClip;

    /// <summary>A tyre bumping over a kerb.</summary>
    public static AudioClip Thump => ThumpClip;

    /// <summary>The handbrake pulled up, click by click.</summary>
    public static AudioClip Ratchet => RatchetClip;

    /// <summary>The handbrake let down.</summary>
    public static AudioClip Release => ReleaseClip;

    private static AudioClip Make(string name, float seconds, Action<float[], Random> render)
    {
        int frames = (int)(seconds * SampleRate);
        return new AudioClip(name, frames, () =>
        {
            var s = new float[frames];
            render(s, new Random(name.Length * 131));
            Fade(s);
            return s;
        }, SampleRate)
        { Normalized = true };
    }

    private static void RenderKnock(float[] s, Random rng)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(2 * MathF.PI * 320 * t) * MathF.Exp(-t * 38f);
            float shell = MathF.Sin(2 * MathF.PI * 870 * t) * MathF.Exp(-t * 60f) * 0.5f;
            float tap = (float)((rng.NextDouble() * 2) - 1) * MathF.Exp(-t * 400f) * 0.6f;
            s[i] = (body + shell + tap) * 0.6f;
        }
    }

    private static void RenderCrunch(float[] s, Random rng)
    {
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float thud = MathF.Sin(2 * MathF.PI * (70 - (30 * t)) * t) * MathF.Exp(-t * 9f);
            float white = (float)((rng.NextDouble() * 2) - 1);

            // Bent metal: noise through a ringing band that slides down, in bursts.
            float f = 2f * MathF.Sin(MathF.PI * (2200 - (900 * t)) / SampleRate);
            low += f * band;
            float high = white - low - (0.05f * band);
            band += f * high;
            float bursts = 0.4f + (0.6f * MathF.Abs(MathF.Sin(2 * MathF.PI * 23 * t)));
            float metal = band * 0.3f * MathF.Exp(-t * 5f) * bursts;
            float debris = white * MathF.Exp(-t * 14f) * 0.35f;
            s[i] = MathF.Tanh((thud * 0.9f) + metal + debris);
        }
    }

    private static void RenderThump(float[] s, Random rng)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float thump = MathF.Sin(2 * MathF.PI * (85 - (40 * t)) * t) * MathF.Exp(-t * 22f);
            float slap = (float)((rng.NextDouble() * 2) - 1) * MathF.Exp(-t * 120f) * 0.25f;
            s[i] = (thump + slap) * 0.8f;
        }
    }

    private static void RenderRatchet(float[] s, Random rng)
    {
        // Five clicks, quickening as the lever comes up.
        float[] at = [0f, 0.06f, 0.11f, 0.155f, 0.195f];
        foreach (float start in at)
        {
            int from = (int)(start * SampleRate);
            for (int i = from; i < s.Length; i++)
            {
                float t = (i - from) / (float)SampleRate;
                if (t > 0.03f)
                {
                    break;
                }

                float click = (MathF.Sin(2 * MathF.PI * 2900 * t) + ((float)((rng.NextDouble() * 2) - 1) * 0.6f)) * MathF.Exp(-t * 260f);
                s[i] += click * 0.45f;
            }
        }
    }

    private static void RenderRelease(float[] s, Random rng)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float clack = MathF.Sin(2 * MathF.PI * 1400 * t) * MathF.Exp(-t * 90f);
            float thunk = MathF.Sin(2 * MathF.PI * 180 * t) * MathF.Exp(-t * 45f);
            s[i] = ((clack * 0.4f) + (thunk * 0.5f) + ((float)((rng.NextDouble() * 2) - 1) * MathF.Exp(-t * 300f) * 0.2f)) * 0.7f;
        }
    }

    /// <summary>A few milliseconds of fade at each end, so no clip starts or ends on a jump.</summary>
    private static void Fade(float[] s)
    {
        int n = Math.Min(s.Length / 2, SampleRate / 500);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
    }
}
