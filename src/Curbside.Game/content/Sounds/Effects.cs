
namespace Curbside.Game.content;

/// <summary>The short clips: interface, countdown, parking, stars, crash, siren and the two end-of-level jingles.</summary>
internal static class Effects
{
    private const int Rate = Synth.EffectRate;

    /// <summary>A soft, round tap for every button: a quick downward blip with a tiny click on top (60 ms).</summary>
    public static float[] Click()
    {
        int length = Synth.Samples(0.06, Rate);
        var buffer = new float[length];
        var noise = new Noise(3);
        var band = new Filter(4000f, 1f, Rate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float hz = 620f + (900f * MathF.Exp(-t / 0.008f));
            float body = Synth.Lookup(Synth.Sine, phase) * MathF.Exp(-t / 0.014f);
            float tick = band.Band(noise.Next()) * MathF.Exp(-t / 0.002f) * 0.5f;
            buffer[i] = body + tick;
            phase = Synth.Advance(phase, hz / Rate);
        }

        Synth.FadeEdges(buffer, 6, Synth.Samples(0.01, Rate));
        Synth.Normalize(buffer, 0.5f);
        return buffer;
    }

    /// <summary>A police wail rising and falling every two seconds; four seconds that loop without a seam.</summary>
    public static float[] Siren()
    {
        const float Period = 2f;
        const float Low = 680f;
        const float Swing = 520f;
        int length = Synth.Samples(2 * Period, Rate);
        float lfoInc = 1f / (Period * Rate);

        // Sweeps up from the low tone and back: 0.5 - 0.5 cos, read from the sine table a quarter cycle on.
        float Increment(int i) => (Low + (Swing * (0.5f - (0.5f * Synth.Lookup(Synth.Sine, Synth.Wrap((i * lfoInc) + 0.25f)))))) / Rate;

        double total = 0;
        for (int i = 0; i < length; i++)
        {
            total += Increment(i);
        }

        // Stretch the sweep a hair so the loop holds a whole number of cycles: the wave meets itself at the seam.
        double fit = Math.Round(total) / total;
        var buffer = new float[length];
        var smooth = new Filter(2800f, 0.7f, Rate);
        int prime = Synth.Samples(0.1, Rate);
        double phase = 0;
        for (int i = length - prime; i < length; i++)
        {
            phase -= Increment(i) * fit;
        }

        // The filter warms up on the loop's last tenth of a second, so it enters the start as it leaves the end.
        for (int i = -prime; i < length; i++)
        {
            int at = i < 0 ? i + length : i;
            if (i == 0)
            {
                phase = 0;
            }

            float p = (float)(phase - Math.Floor(phase));
            float y = smooth.Low((Synth.Lookup(Synth.SoftSquare, p) * 0.75f) + (Synth.Lookup(Synth.Sine, p) * 0.25f));
            if (i >= 0)
            {
                buffer[i] = y;
            }

            phase += Increment(at) * fit;
        }

        Synth.Normalize(buffer, 0.45f);
        return buffer;
    }

    /// <summary>The level-complete fanfare: a rising mallet and bell arpeggio landing on a ringing major chord with sparkles.</summary>
    public static float[] LevelComplete()
    {
        var a = new Arrangement(Rate, 150, 1, loop: false, tailSeconds: 1.3);
        a.Part(Voice.Mallet, 0, "C5:1 E5:1 G5:1 C6:1 E6:1 G6:1 -:2 C6+E6+G6:8", 0.5f, gateFraction: 1.0);
        a.Part(Voice.Bell, 0, "-:3 C6:1 E6:1 G6:1 -:2 C6+E6:8", 0.22f);
        a.Part(Voice.Pad, 0, "-:8 C4+G4+E5:10", 0.16f);
        a.Part(Voice.RoundBass, 0, "C3:2 -:2 G2:2 -:2 C3:8", 0.5f, gateFraction: 0.9);
        a.Part(Voice.Bell, 0, "-:10 G6:1 C7:1 E7:1 G7:2", 0.12f);
        a.At(Instruments.Kick(Rate), 0.8, 0.5f);
        a.At(Instruments.Hat(Rate, 0.25, 61), 0.8, 0.12f);
        return a.Finish(echoSteps: 0, feedback: 0f, wet: 0f, lowpassHz: 12000f, peak: 0.75f);
    }

    /// <summary>The game-over jingle: a falling, muted brass "wah wah wah waaah" over a sinking bass.</summary>
    public static float[] GameOver()
    {
        double[] starts = [0.0, 0.34, 0.68, 1.02];
        double[] lengths = [0.3, 0.3, 0.3, 1.3];
        int[] notes = [67, 66, 65, 64];
        int length = Synth.Samples(2.5, Rate);
        var mix = new float[length];
        for (int n = 0; n < notes.Length; n++)
        {
            var horn = MutedHorn(Synth.Hz(notes[n]), lengths[n], wobble: n == 3);
            Synth.MixInto(mix, horn, Synth.Samples(starts[n], Rate), 0.6f, wrap: false);
            var bass = Instruments.RoundBass(Rate, Synth.Hz(notes[n] - 24), lengths[n] * 0.9);
            Synth.MixInto(mix, bass, Synth.Samples(starts[n], Rate), 0.35f, wrap: false);
        }

        Synth.FadeEdges(mix, 0, Synth.Samples(0.05, Rate));
        Synth.Normalize(mix, 0.7f);
        return mix;
    }

    /// <summary>A soft low buzz with a slight droop: a wheel has left the bay (0.32 s).</summary>
    public static float[] WrongParking()
    {
        int length = Synth.Samples(0.32, Rate);
        var buffer = new float[length];
        var smooth = new Filter(850f, 0.9f, Rate);
        float a = 0f;
        float b = 0.3f;
        int attack = Synth.Samples(0.012, Rate);
        int release = Synth.Samples(0.08, Rate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float hz = 140f - (18f * t / 0.32f);
            float env = MathF.Min(1f, i / (float)attack) * MathF.Min(1f, (length - i) / (float)release);
            float tremolo = 0.8f + (0.2f * MathF.Cos(2f * MathF.PI * 24f * t));
            float raw = Synth.Lookup(Synth.SoftSaw, a) + (Synth.Lookup(Synth.SoftSquare, b) * 0.6f);
            buffer[i] = smooth.Low(raw) * env * tremolo;
            a = Synth.Advance(a, hz / Rate);
            b = Synth.Advance(b, hz * 1.012f / Rate);
        }

        Synth.FadeEdges(buffer, 4, Synth.Samples(0.01, Rate));
        Synth.Normalize(buffer, 0.45f);
        return buffer;
    }

    /// <summary>A bright two-note chime rising a fifth: a good park (0.9 s).</summary>
    public static float[] RightParking()
    {
        int length = Synth.Samples(0.95, Rate);
        var mix = new float[length];
        Synth.MixInto(mix, Instruments.Bell(Rate, Synth.Hz(84), 0.22, ratio: 4f, index: 1.1f), 0, 0.7f, wrap: false);
        Synth.MixInto(mix, Instruments.Mallet(Rate, Synth.Hz(84), 0.1, 1.2f, 0.12), 0, 0.4f, wrap: false);
        int second = Synth.Samples(0.09, Rate);
        Synth.MixInto(mix, Instruments.Bell(Rate, Synth.Hz(91), 0.22, ratio: 4f, index: 1.1f), second, 0.8f, wrap: false);
        Synth.MixInto(mix, Instruments.Mallet(Rate, Synth.Hz(91), 0.1, 1.2f, 0.14), second, 0.4f, wrap: false);
        Synth.FadeEdges(mix, 0, Synth.Samples(0.03, Rate));
        Synth.Normalize(mix, 0.7f);
        return mix;
    }

    /// <summary>A countdown tick: a short wooden beep on A5 (0.16 s).</summary>
    public static float[] Tick()
    {
        int length = Synth.Samples(0.16, Rate);
        var mix = new float[length];
        Synth.MixInto(mix, Instruments.Mallet(Rate, Synth.Hz(81), 0.1, 0.9f, 0.04), 0, 1f, wrap: false);
        Synth.MixInto(mix, Beep(Synth.Hz(81), 0.09), 0, 0.35f, wrap: false);
        Synth.FadeEdges(mix, 0, Synth.Samples(0.01, Rate));
        Synth.Normalize(mix, 0.6f);
        return mix;
    }

    /// <summary>The last tick, "GO": an octave higher, longer and brighter, with a bell on top (0.6 s).</summary>
    public static float[] FinalTick()
    {
        int length = Synth.Samples(0.6, Rate);
        var mix = new float[length];
        Synth.MixInto(mix, Beep(Synth.Hz(93), 0.38), 0, 0.5f, wrap: false);
        Synth.MixInto(mix, Instruments.Mallet(Rate, Synth.Hz(93), 0.3, 1.1f, 0.14), 0, 0.7f, wrap: false);
        Synth.MixInto(mix, Instruments.Bell(Rate, Synth.Hz(105), 0.12, ratio: 4f, index: 0.8f), 0, 0.25f, wrap: false);
        Synth.FadeEdges(mix, 0, Synth.Samples(0.02, Rate));
        Synth.Normalize(mix, 0.7f);
        return mix;
    }

    /// <summary>A crash: a low thump, a burst of noise whose filter closes, and a few metallic rattles (1 s).</summary>
    public static float[] CarCrash()
    {
        int length = Synth.Samples(1.0, Rate);
        var buffer = new float[length];
        var noise = new Noise(97);
        var body = new Filter(6000f, 0.8f, Rate);
        float phase = 0f;
        float burst = 1f;
        float burstFall = Synth.DecayFactor(0.2, Rate);
        float close = 1f;
        float closeFall = Synth.DecayFactor(0.09, Rate);
        float thump = 0.9f;
        float thumpFall = Synth.DecayFactor(0.12, Rate);
        float drop = 1f;
        float dropFall = Synth.DecayFactor(0.05, Rate);
        for (int i = 0; i < length; i++)
        {
            if ((i & 15) == 0)
            {
                body.Tune(300f + (7000f * close), 0.8f);
            }

            buffer[i] = (body.Low(noise.Next()) * burst) + (Synth.Lookup(Synth.Sine, phase) * thump);
            phase = Synth.Advance(phase, (42f + (70f * drop)) / Rate);
            burst *= burstFall;
            close *= closeFall;
            thump *= thumpFall;
            drop *= dropFall;
        }

        // Loose parts: short knocks into sharp resonances, each ringing out on its own.
        double[] rattleAt = [0.04, 0.11, 0.19, 0.3, 0.42];
        float[] rattleHz = [3100f, 4300f, 2500f, 3700f, 5200f];
        int knock = Synth.Samples(0.004, Rate);
        int ring = Synth.Samples(0.3, Rate);
        float ringFall = Synth.DecayFactor(0.05, Rate);
        for (int k = 0; k < rattleAt.Length; k++)
        {
            var rattle = new Filter(rattleHz[k], 6f, Rate);
            int start = Synth.Samples(rattleAt[k], Rate);
            float level = 2.5f;
            for (int i = 0; i < ring && start + i < length; i++)
            {
                buffer[start + i] += rattle.Band(i < knock ? noise.Next() : 0f) * level;
                level *= ringFall;
            }
        }

        Synth.FadeEdges(buffer, 10, Synth.Samples(0.05, Rate));
        Synth.Normalize(buffer, 0.8f);
        return buffer;
    }

    /// <summary>A star: a quick upward sprinkle of bell notes over a shimmer of air (0.8 s).</summary>
    public static float[] StarsCollect()
    {
        int length = Synth.Samples(0.8, Rate);
        var mix = new float[length];
        int[] notes = [88, 91, 95, 100, 103];
        for (int k = 0; k < notes.Length; k++)
        {
            Synth.MixInto(mix, Instruments.Bell(Rate, Synth.Hz(notes[k]), 0.11, ratio: 4f, index: 0.9f), Synth.Samples(k * 0.045, Rate), 0.5f + (0.08f * k), wrap: false);
        }

        var noise = new Noise(131);
        var air = new Filter(9000f, 0.8f, Rate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float swell = MathF.Min(1f, t / 0.08f) * MathF.Exp(-t / 0.18f);
            mix[i] += air.High(noise.Next()) * swell * 0.12f;
        }

        Synth.FadeEdges(mix, 4, Synth.Samples(0.03, Rate));
        Synth.Normalize(mix, 0.6f);
        return mix;
    }

    // A plain soft square beep with quick edges.
    private static float[] Beep(float hz, double seconds)
    {
        int length = Synth.Samples(seconds, Rate);
        var buffer = new float[length];
        var smooth = new Filter(2500f, 0.7f, Rate);
        float phase = 0f;
        int edge = Synth.Samples(0.006, Rate);
        for (int i = 0; i < length; i++)
        {
            float env = MathF.Min(1f, MathF.Min(i, length - i) / edge);
            buffer[i] = smooth.Low(Synth.Lookup(Synth.SoftSquare, phase)) * env;
            phase = Synth.Advance(phase, hz / Rate);
        }

        return buffer;
    }

    // A muted trumpet: the filter opens and closes with each note ("wah"); the last note wobbles and sags.
    private static float[] MutedHorn(float hz, double seconds, bool wobble)
    {
        int length = Synth.Samples(seconds + 0.05, Rate);
        int hold = Synth.Samples(seconds, Rate);
        var buffer = new float[length];
        var filter = new Filter(400f, 2.2f, Rate);
        float phase = 0f;
        float level = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float open = MathF.Min(1f, t / 0.08f) * (wobble ? 0.6f + (0.4f * MathF.Exp(-t / 0.5f)) : MathF.Exp(-t / 0.25f));
            if ((i & 15) == 0)
            {
                filter.Tune(350f + (1500f * open), 2.2f);
            }

            float bend = wobble ? 1f + (0.012f * MathF.Sin(2f * MathF.PI * 6f * t) * MathF.Min(1f, t / 0.3f)) - (0.03f * MathF.Max(0f, t - 0.8f)) : 1f;
            float target = i < hold ? 1f : 0f;
            level += (target - level) * (i < hold ? 0.004f : 0.0015f);
            buffer[i] = filter.Low(Synth.Lookup(Synth.SoftSaw, phase)) * level;
            phase = Synth.Advance(phase, hz * bend / Rate);
        }

        Synth.FadeEdges(buffer, 0, Synth.Samples(0.01, Rate));
        return buffer;
    }
}
