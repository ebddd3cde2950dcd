using System.Globalization;

namespace Curbside.Game.content;

/// <summary>
/// A little sequencer: parts written as note text on a sixteenth-note grid are rendered note by note (each
/// distinct note once, in parallel) and mixed into a buffer. A looping arrangement wraps every tail past its end
/// round to the start and carries its echo and filters round the seam, so the loop point is inaudible.
/// </summary>
internal sealed class Arrangement
{
    private const int StepsPerBar = 16;

    // Keyed by text rather than a tuple: the framework's ready-compiled string dictionary spares start-up JIT time.
    private readonly Dictionary<string, NoteEvent> _notes = new(StringComparer.Ordinal);
    private readonly List<NoteEvent> _events = new();
    private readonly bool _loop;
    private readonly float[] _mix;
    private readonly double _stepSeconds;
    private float[]? _echoBus;

    /// <summary>An arrangement of <paramref name="bars"/> bars; a one-shot gets <paramref name="tailSeconds"/> more for its last notes to ring.</summary>
    public Arrangement(int rate, double bpm, int bars, bool loop, double tailSeconds = 0)
    {
        Rate = rate;
        _stepSeconds = 60.0 / bpm / 4.0;
        StepSamples = Synth.Samples(_stepSeconds, Rate);
        _loop = loop;
        _mix = new float[(StepSamples * StepsPerBar * bars) + (loop ? 0 : Synth.Samples(tailSeconds, Rate))];
    }

    /// <summary>Samples per second of this arrangement.</summary>
    public int Rate { get; }

    /// <summary>Samples in one sixteenth note.</summary>
    public int StepSamples { get; }

    /// <summary>
    /// Plays a part from a bar: notes like "E5:2" (pitch and length in sixteenths, sharps as "F#4"), chords as
    /// "C4+E4+G4:16", rests as "-:4", separated by spaces. Notes on the echo bus get the arrangement's echo.
    /// </summary>
    public void Part(Voice voice, int bar, string notes, float gain, bool echo = false, double gateFraction = 0.9)
    {
        int step = bar * StepsPerBar;
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            int steps = int.Parse(token.AsSpan(colon + 1), CultureInfo.InvariantCulture);
            var pitches = token[..colon];
            if (pitches == "-")
            {
                step += steps;
                continue;
            }

            // A pad chord is one voice with one filter; other chords are their notes, shared with the melody's.
            foreach (var part in voice == Voice.Pad ? [pitches] : pitches.Split('+'))
            {
                string key = string.Concat(voice.ToString(), " ", part, ":", steps.ToString(CultureInfo.InvariantCulture));
                if (!_notes.TryGetValue(key, out var first))
                {
                    first = new NoteEvent(voice, part, steps, gateFraction, 0, 0f, false, null);
                    _notes.Add(key, first);
                }

                _events.Add(new NoteEvent(voice, part, steps, gateFraction, step * StepSamples, gain, echo, first));
            }

            if (echo)
            {
                _echoBus ??= new float[_mix.Length];
            }

            step += steps;
        }
    }

    /// <summary>Places a ready sound (a drum) on each step of a bar where the pattern has a non-space character.</summary>
    /// <remarks>Pattern characters: 'X' full, 'x' soft, '.' ghost.</remarks>
    public void Beat(float[] sound, int bar, string pattern, float gain)
    {
        for (int i = 0; i < pattern.Length && i < StepsPerBar; i++)
        {
            float accent = pattern[i] switch { 'X' => 1f, 'x' => 0.6f, '.' => 0.3f, _ => 0f };
            if (accent > 0f)
            {
                Synth.MixInto(_mix, sound, ((bar * StepsPerBar) + i) * StepSamples, gain * accent, _loop);
            }
        }
    }

    /// <summary>Places a ready sound at a time in seconds from the start.</summary>
    public void At(float[] sound, double seconds, float gain) => Synth.MixInto(_mix, sound, Synth.Samples(seconds, Rate), gain, _loop);

    /// <summary>
    /// Renders the notes, mixes in the echo bus with a damped feedback delay of <paramref name="echoSteps"/>
    /// sixteenths, smooths the top end and scales the result to <paramref name="peak"/>. Call once.
    /// </summary>
    public float[] Finish(int echoSteps, float feedback, float wet, float lowpassHz, float peak)
    {
        RenderNotes();
        if (_echoBus is { } bus)
        {
            for (int i = 0; i < _mix.Length; i++)
            {
                _mix[i] += bus[i];
            }

            if (echoSteps > 0 && wet > 0f)
            {
                AddEcho(bus, echoSteps * StepSamples, feedback, wet);
            }
        }

        if (_loop)
        {
            OnePole.BandLoop(_mix, 25f, lowpassHz, Rate);
        }
        else
        {
            var smooth = new OnePole(lowpassHz, Rate);
            for (int i = 0; i < _mix.Length; i++)
            {
                _mix[i] = smooth.Low(_mix[i]);
            }

            Synth.FadeEdges(_mix, 0, Synth.Samples(0.03, Rate));
        }

        Synth.Normalize(_mix, peak);
        return _mix;
    }

    /// <summary>MIDI number of a note name: "C4" is 60, "A4" 69, "F#3" 54, "Bb2" 46.</summary>
    public static int NoteNumber(string name)
    {
        int pc = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note '{name}'."),
        };
        int at = 1;
        if (name[at] == '#')
        {
            pc++;
            at++;
        }
        else if (name[at] == 'b')
        {
            pc--;
            at++;
        }

        int octave = int.Parse(name.AsSpan(at), CultureInfo.InvariantCulture);
        return (12 * (octave + 1)) + pc;
    }

    // Echo repeats lose their top each time round, like a tape echo: y[i] = damp(x[i - d] + feedback * y[i - d]).
    // Only the last delay's worth of output is kept. A loop runs a second, short lap over its start, now with the
    // end of the loop behind it, and swaps the first lap's repeats there for the right ones; a few dozen repeats
    // in, the two laps agree.
    private void AddEcho(float[] input, int delay, float feedback, float wet)
    {
        int n = input.Length;
        delay = Math.Clamp(delay, 1, n);
        var recent = new float[delay];
        int redo = _loop ? Math.Min(n, delay * 12) : 0;
        var firstLap = new float[redo];
        var damp = new OnePole(3500f, Rate);
        for (int i = 0; i < n; i++)
        {
            int from = i - delay;
            float back = from >= 0 ? input[from] : _loop ? input[from + n] : 0f;
            float y = damp.Low(back + (feedback * recent[i % delay]));
            recent[i % delay] = y;
            _mix[i] += y * wet;
            if (i < redo)
            {
                firstLap[i] = y;
            }
        }

        // recent[] now holds the loop's last delay of output, which is what the start should have heard.
        for (int i = 0; i < redo; i++)
        {
            int from = i - delay;
            float back = from >= 0 ? input[from] : input[from + n];
            float y = damp.Low(back + (feedback * recent[(i + n) % delay]));
            recent[(i + n) % delay] = y;
            _mix[i] += (y - firstLap[i]) * wet;
        }
    }

    private void RenderNotes()
    {
        var distinct = new NoteEvent[_notes.Count];
        _notes.Values.CopyTo(distinct, 0);
        Parallel.For(0, distinct.Length, i =>
        {
            var n = distinct[i];
            n.Sound = Render(n.Voice, n.Pitches, n.Steps, n.GateFraction);
        });

        foreach (var e in _events)
        {
            Synth.MixInto(e.Echo ? _echoBus! : _mix, e.First!.Sound!, e.Offset, e.Gain, _loop);
        }
    }

    private float[] Render(Voice voice, string pitches, int steps, double gateFraction)
    {
        double gate = steps * _stepSeconds * gateFraction;
        if (voice == Voice.Pad)
        {
            var chord = pitches.Split('+');
            var hz = new float[chord.Length];
            for (int i = 0; i < chord.Length; i++)
            {
                hz[i] = Synth.Hz(NoteNumber(chord[i]));
            }

            return Instruments.Pad(Rate, hz, gate);
        }

        float f = Synth.Hz(NoteNumber(pitches));
        return voice switch
        {
            Voice.Mallet => Instruments.Mallet(Rate, f, gate),
            Voice.Bell => Instruments.Bell(Rate, f, Math.Clamp(gate, 0.25, 1.2)),
            Voice.RoundBass => Instruments.RoundBass(Rate, f, gate),
            Voice.PluckBass => Instruments.PluckBass(Rate, f, gate),
            _ => Instruments.Lead(Rate, f, gate),
        };
    }

    // One note played at one moment; First is the event that renders the sound all plays of the note share.
    private sealed class NoteEvent(Voice voice, string pitches, int steps, double gateFraction, int offset, float gain, bool echo, NoteEvent? first)
    {
        public Voice Voice { get; } = voice;

        public string Pitches { get; } = pitches;

        public int Steps { get; } = steps;

        public double GateFraction { get; } = gateFraction;

        public int Offset { get; } = offset;

        public float Gain { get; } = gain;

        public bool Echo { get; } = echo;

        public NoteEvent? First { get; } = first;

        public float[]? Sound { get; set; }
    }
}
