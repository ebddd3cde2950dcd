
/*
 * Builds single notes and drum hits by stepping through time one sample at a time. Pitched voices
 * keep each oscillator's phase in cycles, read a shared wave table at that phase, scale the result
 * by an envelope and then advance the phase by frequency over sample rate. Drums shape seeded
 * noise instead, some with a sine body, so the same arguments give the same samples. Filters and
 * noise generators are mutable structs held in locals, so no state passes from one call to the
 * next. Peaks are not normalised here; callers choose a gain when they mix a note in.
 */
namespace Curbside.Game.content;

/// <summary>
/// The voices of the game's music and effects. Each renders one note into a fresh buffer that starts and ends at
/// silence; <paramref name="gate"/> arguments are how long the note is held, in seconds, before it is released.
/// </summary>
internal static class Instruments
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>A marimba-like mallet: two sines in phase modulation whose brightness fades fast.</summary>
    public static float[] Mallet(int rate, float hz, double gate, float brightness = 1.6f, double decay = 0.32)
    {
        // The length follows the shorter of the gate and 3.5 decays, so a long note does not
        // render a tail that has already died away. With the default decay of 0.32, a 2 s gate
        // gives 1.12 + 0.08 = 1.2 s.
        int length = Synth.Samples(Math.Min(gate, decay * 3.5) + 0.08, rate);
        var buffer = new float[length];
        float inc = hz / rate;
        float amp = 1f;
        float ampDecay = Synth.DecayFactor(decay, rate);
        float index = brightness;
        float indexDecay = Synth.DecayFactor(0.045, rate);
        int release = Synth.Samples(gate, rate);
        float releaseDecay = Synth.DecayFactor(0.03, rate);
        float car = 0f;
        float mod = 0f;
        for (int i = 0; i < length; i++)
        {
            float m = Synth.Lookup(Synth.Sine, mod);
            // The modulation depth is in radians while phases are in cycles, hence the division by
            // TwoPi. The constant 0.12 leaves a trace of colour after the index has decayed, and
            // Wrap is needed because the sum can fall outside one cycle.
            float s = Synth.Lookup(Synth.Sine, Synth.Wrap(car + ((index + 0.12f) * m / TwoPi)));
            buffer[i] = s * amp;
            car = Synth.Advance(car, inc);
            // Running the modulator at exactly four times the carrier puts the sidebands on odd
            // multiples of the pitch (3, 5, 7 and so on), so the note stays in tune with itself.
            mod = Synth.Advance(mod, inc * 4f);
            // Once the gate has passed, both factors apply, so the release is steeper than the
            // natural decay and carries on from the current level without a jump.
            amp *= i < release ? ampDecay : releaseDecay * ampDecay;
            index *= indexDecay;
        }

        Synth.FadeEdges(buffer, Synth.Samples(0.002, rate), Synth.Samples(0.01, rate));
        return buffer;
    }

    /// <summary>A bell: a sine modulated at <paramref name="ratio"/> times its pitch, ringing out over <paramref name="decay"/>.</summary>
    public static float[] Bell(int rate, float hz, double decay = 0.6, float ratio = 4f, float index = 1.4f)
    {
        // There is no gate: the decay alone sets the length. A decay of 0.22 gives 0.88 + 0.02 =
        // 0.9 s, and the extra 0.02 s is the length handed to the closing fade.
        int length = Synth.Samples((decay * 4.0) + 0.02, rate);
        var buffer = new float[length];
        float inc = hz / rate;
        float amp = 1f;
        float ampDecay = Synth.DecayFactor(decay, rate);
        float idx = index;
        // The index falls on a shorter time than the amplitude, so the strike is bright and the
        // ring thins towards a plain sine.
        float idxDecay = Synth.DecayFactor(decay * 0.4, rate);
        float car = 0f;
        float mod = 0f;
        for (int i = 0; i < length; i++)
        {
            float m = Synth.Lookup(Synth.Sine, mod);
            buffer[i] = Synth.Lookup(Synth.Sine, Synth.Wrap(car + (idx * m / TwoPi))) * amp;
            car = Synth.Advance(car, inc);
            // A whole-number ratio keeps the overtones harmonic; a fractional one makes them
            // clang.
            mod = Synth.Advance(mod, inc * ratio);
            amp *= ampDecay;
            idx *= idxDecay;
        }

        Synth.FadeEdges(buffer, Synth.Samples(0.0015, rate), Synth.Samples(0.02, rate));
        return buffer;
    }

    /// <summary>A round, warm bass that settles to a sustain while held.</summary>
    public static float[] RoundBass(int rate, float hz, double gate)
    {
        int hold = Synth.Samples(gate, rate);
        int length = hold + Synth.Samples(0.09, rate);
        var buffer = new float[length];
        float inc = hz / rate;
        float phase = 0f;
        float level = 1f;
        float settle = Synth.DecayFactor(0.22, rate);
        float release = Synth.DecayFactor(0.025, rate);
        for (int i = 0; i < length; i++)
        {
            // While the note is held, level falls from 1 towards 0 and this maps it onto 1 down to
            // 0.55. A level of 0.5, for example, gives 0.775.
            float env = i < hold ? 0.55f + (0.45f * level) : level;
            buffer[i] = Synth.Lookup(Synth.Round, phase) * env;
            phase = Synth.Advance(phase, inc);
            if (i < hold)
            {
                level *= settle;
            }
            else
            {
                if (i == hold)
                {
                    level = env;
                }

                level *= release;
            }
        }

        Synth.FadeEdges(buffer, Synth.Samples(0.004, rate), Synth.Samples(0.01, rate));
        return buffer;
    }

    /// <summary>A plucked synth bass: a warm saw through a resonant low-pass that snaps shut.</summary>
    public static float[] PluckBass(int rate, float hz, double gate)
    {
        int hold = Synth.Samples(gate, rate);
        int length = hold + Synth.Samples(0.05, rate);
        var buffer = new float[length];
        float inc = hz / rate;
        var filter = new Filter(2000f, 1.3f, rate);
        float sweep = 1f;
        float sweepDecay = Synth.DecayFactor(0.07, rate);
        float amp = 1f;
        float sustain = Synth.DecayFactor(0.6, rate);
        float release = Synth.DecayFactor(0.012, rate);
        float phase = 0f;
        float phase2 = 0.37f;
        for (int i = 0; i < length; i++)
        {
            // Tune computes a tangent, so the cutoff moves once every 16 samples rather than on
            // each one. The test also passes at sample 0, so the cutoff given to the constructor
            // is replaced before any sound goes through.
            if ((i & 15) == 0)
            {
                // The cutoff slides from 1.5 times the pitch plus 2200 Hz down to 1.5 times the
                // pitch: for a 55 Hz note, from 2282.5 Hz towards 82.5 Hz. Following the pitch
                // keeps the fundamental under the cutoff on high notes.
                filter.Tune(hz * 1.5f + (2200f * sweep), 1.3f);
            }

            float raw = (Synth.Lookup(Synth.SoftSaw, phase) * 0.7f) + (Synth.Lookup(Synth.Sine, phase2) * 0.5f);
            buffer[i] = filter.Low(raw) * amp;
            phase = Synth.Advance(phase, inc);
            // Half the increment puts the sine an octave below the saw, adding weight under the
            // note.
            phase2 = Synth.Advance(phase2, inc * 0.5f);
            sweep *= sweepDecay;
            // Only the factor changes at the end of the hold, so the amplitude itself stays
            // continuous.
            amp *= i < hold ? sustain : release;
        }

        Synth.FadeEdges(buffer, Synth.Samples(0.003, rate), Synth.Samples(0.01, rate));
        return buffer;
    }

    /// <summary>A soft pad chord: each note two slightly detuned warm saws, swelling in and fading out together.</summary>
    public static float[] Pad(int rate, float[] hz, double gate)
    {
        int hold = Synth.Samples(gate, rate);
        int length = hold + Synth.Samples(0.45, rate);
        var buffer = new float[length];
        int voices = hz.Length * 2;
        var inc = new float[voices];
        var phase = new float[voices];
        for (int v = 0; v < hz.Length; v++)
        {
            // Each note fills two neighbouring slots, one 0.46% sharp and one 0.46% flat. At 440
            // Hz they sit near 442 and 438 Hz and beat about four times a second, which gives the
            // slow movement.
            inc[2 * v] = hz[v] * 1.0046f / rate;
            inc[(2 * v) + 1] = hz[v] * 0.9954f / rate;
            // Staggered starting phases stop the saws from lining up into one sharp edge at the
            // start. The 0.13 step stays within one cycle for up to eight notes (0.91 for the
            // eighth).
            phase[(2 * v) + 1] = 0.5f;
            phase[2 * v] = 0.13f * v;
        }

        var smooth = new OnePole(1800f, rate);
        // Capping the swell at half the gate means a short chord finishes rising before its
        // release begins: a 0.3 s gate gets a 0.15 s attack.
        int attack = Synth.Samples(Math.Min(0.25, gate * 0.5), rate);
        float release = Synth.DecayFactor(0.12, rate);
        float level = 0f;
        for (int i = 0; i < length; i++)
        {
            if (i < attack)
            {
                level = i / (float)attack;
            }
            else if (i >= hold)
            {
                level *= release;
            }

            float raw = 0f;
            for (int v = 0; v < voices; v++)
            {
                raw += Synth.Lookup(Synth.SoftSaw, phase[v]);
                phase[v] = Synth.Advance(phase[v], inc[v]);
            }

            // The sum is not divided by the number of voices, so a chord with more notes comes out
            // louder.
            buffer[i] = smooth.Low(raw) * level * 0.5f;
        }

        // No opening fade is asked for because the attack ramp already starts at zero.
        Synth.FadeEdges(buffer, 0, Synth.Samples(0.02, rate));
        return buffer;
    }

    /// <summary>A hollow square lead with a touch of delayed vibrato.</summary>
    public static float[] Lead(int rate, float hz, double gate)
    {
        int hold = Synth.Samples(gate, rate);
        int length = hold + Synth.Samples(0.08, rate);
        var buffer = new float[length];
        float inc = hz / rate;
        float vibInc = 5.5f / rate;
        int vibStart = Synth.Samples(0.14, rate);
        var smooth = new Filter(3200f, 0.8f, rate);
        float a = 0f;
        float b = 0.25f;
        float vib = 0f;
        float level = 1f;
        float settle = Synth.DecayFactor(0.25, rate);
        float release = Synth.DecayFactor(0.02, rate);
        for (int i = 0; i < length; i++)
        {
            // Vibrato is absent for the first 0.14 s, then deepens over the next quarter second to
            // 0.45% of the pitch, about 2 Hz either way at 440 Hz. Growing from zero depth avoids
            // a pitch jump, wherever the vibrato cycle happens to be.
            float depth = i < vibStart ? 0f : MathF.Min(1f, (i - vibStart) / (float)rate * 4f) * 0.0045f;
            float bend = 1f + (depth * Synth.Lookup(Synth.Sine, vib));
            float raw = (Synth.Lookup(Synth.SoftSquare, a) * 0.7f) + (Synth.Lookup(Synth.SoftSaw, b) * 0.3f);
            float env = i < hold ? 0.7f + (0.3f * level) : level;
            buffer[i] = smooth.Low(raw) * env;
            a = Synth.Advance(a, inc * bend);
            // The second oscillator shares the bend but runs 0.3% sharp, so the two drift slowly
            // against each other while following the same vibrato.
            b = Synth.Advance(b, inc * bend * 1.003f);
            vib = Synth.Advance(vib, vibInc);
            if (i < hold)
            {
                level *= settle;
            }
            else
            {
                if (i == hold)
                {
                    level = env;
                }

                level *= release;
            }
        }

        Synth.FadeEdges(buffer, Synth.Samples(0.006, rate), Synth.Samples(0.01, rate));
        return buffer;
    }

    /// <summary>A kick drum: a sine that drops from a punchy thump to a low boom, with a soft click on top.</summary>
    public static float[] Kick(int rate)
    {
        int length = Synth.Samples(0.38, rate);
        var buffer = new float[length];
        var noise = new Noise(7);
        var click = new OnePole(3000f, rate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            // The pitch starts at 166 Hz and has dropped to about 90 Hz after 32 ms, on its way to
            // 46 Hz.
            float hz = 46f + (120f * MathF.Exp(-t / 0.032f));
            float body = Synth.Lookup(Synth.Sine, phase) * MathF.Exp(-t / 0.15f);
            float tick = click.Low(noise.Next()) * MathF.Exp(-t / 0.004f) * 0.6f;
            buffer[i] = body + tick;
            // Adding up increments, rather than computing phase from time and the current pitch,
            // keeps the sine continuous while its frequency falls.
            phase = Synth.Advance(phase, hz / rate);
        }

        // The opening fade is a plain count of 8 samples, so its duration depends on the rate,
        // unlike the closing one.
        Synth.FadeEdges(buffer, 8, Synth.Samples(0.03, rate));
        return buffer;
    }

    /// <summary>A snare: band-passed noise over a short tone.</summary>
    public static float[] Snare(int rate)
    {
        int length = Synth.Samples(0.28, rate);
        var buffer = new float[length];
        var noise = new Noise(11);
        var band = new Filter(2600f, 0.7f, rate);
        var high = new Filter(5000f, 0.7f, rate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            // One draw feeds both filters, so the band and the high part are shaped from the same
            // noise and each filter steps once per sample.
            float n = noise.Next();
            float rattle = ((band.Band(n) * 0.9f) + (high.High(n) * 0.35f)) * MathF.Exp(-t / 0.075f);
            float tone = Synth.Lookup(Synth.Sine, phase) * MathF.Exp(-t / 0.045f) * 0.55f;
            buffer[i] = rattle + tone;
            phase = Synth.Advance(phase, (175f + (40f * MathF.Exp(-t / 0.02f))) / rate);
        }

        Synth.FadeEdges(buffer, 8, Synth.Samples(0.02, rate));
        return buffer;
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise and a short tail.</summary>
    public static float[] Clap(int rate)
    {
        int length = Synth.Samples(0.3, rate);
        var buffer = new float[length];
        var noise = new Noise(23);
        var band = new Filter(1300f, 1.1f, rate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            float env = 0f;
            for (int k = 0; k < 3; k++)
            {
                float dt = t - (k * 0.011f);
                if (dt >= 0f)
                {
                    // Bursts start at 0, 11 and 22 ms. Taking the maximum instead of the sum keeps
                    // each peak at 1: at 11 ms the first burst has fallen to about 0.11 and the
                    // second simply takes over.
                    env = MathF.Max(env, MathF.Exp(-dt / 0.005f));
                }
            }

            if (t > 0.022f)
            {
                // The tail starts with the third burst but at 0.7, so it stays hidden under the
                // burst for about 2 ms and then carries the slower fade.
                env = MathF.Max(env, 0.7f * MathF.Exp(-(t - 0.022f) / 0.07f));
            }

            buffer[i] = band.Band(noise.Next()) * env * 2.2f;
        }

        Synth.FadeEdges(buffer, 8, Synth.Samples(0.02, rate));
        return buffer;
    }

    /// <summary>A hi-hat: high-passed noise; <paramref name="decay"/> short for closed, long for open.</summary>
    public static float[] Hat(int rate, double decay, uint seed = 31)
    {
        int length = Synth.Samples((decay * 5.0) + 0.005, rate);
        var buffer = new float[length];
        // Hats with the same seed, decay and rate are identical, so pass another seed to make one
        // differ.
        var noise = new Noise(seed);
        var high = new Filter(7500f, 0.9f, rate);
        float amp = 1f;
        float fall = Synth.DecayFactor(decay, rate);
        for (int i = 0; i < length; i++)
        {
            buffer[i] = high.High(noise.Next()) * amp;
            amp *= fall;
        }

        Synth.FadeEdges(buffer, 4, Synth.Samples(0.005, rate));
        return buffer;
    }

    /// <summary>A shaker: a soft, airy noise swish.</summary>
    public static float[] Shaker(int rate)
    {
        int length = Synth.Samples(0.12, rate);
        var buffer = new float[length];
        var noise = new Noise(41);
        var band = new Filter(6500f, 1.2f, rate);
        int attack = Synth.Samples(0.012, rate);
        float fall = Synth.DecayFactor(0.03, rate);
        float amp = 1f;
        for (int i = 0; i < length; i++)
        {
            float env = i < attack ? i / (float)attack : amp;
            // The decay waits for the attack to finish, so amp is still 1 when the envelope
            // switches over from the ramp.
            if (i >= attack)
            {
                amp *= fall;
            }

            buffer[i] = band.Band(noise.Next()) * env;
        }

        Synth.FadeEdges(buffer, 0, Synth.Samples(0.005, rate));
        return buffer;
    }
}
