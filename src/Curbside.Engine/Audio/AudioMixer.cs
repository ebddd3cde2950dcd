using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>
/// Everything the game plays goes through here: the sources' tracks and one-shots and the synthesized voices sum
/// into the four <see cref="AudioGroup"/> buses under the player's volumes, the engine and the world duck under a
/// jingle, and a look-ahead limiter keeps every peak at or below <see cref="CeilingDb"/>. The output goes to the
/// sound device (which asks for it) and to a capture (<see cref="Sink"/>); with neither nothing is mixed at all.
/// Runs on the game's thread and allocates nothing per block.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output rate, frames per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>Frames mixed per block; gains glide across one block.</summary>
    public const int BlockFrames = 256;

    /// <summary>Highest level of the output, dBFS.</summary>
    public const float CeilingDb = -1f;

    /// <summary>Loudness every normalized clip is brought to, LUFS (before the volumes).</summary>
    public const float ClipLoudness = -20f;

    /// <summary>How far the engine and the world duck under a jingle, dB.</summary>
    public const float DuckDb = -10f;

    /// <summary>Length of the fade given to a sound cut off (a track replaced or stopped, a source switched off), seconds.</summary>
    public const float CutFadeSeconds = 0.008f;

    private const int MaxShots = 48;
    private const int MaxFading = 16;
    private const int GroupCount = 4;
    private const float DuckAttack = 0.03f;
    private const float DuckRelease = 0.5f;

    private readonly AudioSystem _audio;
    private readonly float[][] _bus = new float[GroupCount][];
    private readonly float[] _scratch = new float[BlockFrames * 2];
    private readonly float[] _gains = new float[GroupCount];
    private readonly Shot[] _shots = new Shot[MaxShots];
    private readonly Fading[] _fading = new Fading[MaxFading];
    private readonly float[] _driven = new float[BlockFrames * 2 * 4];
    private readonly PeakLimiter _limiter;
    private int _fadingCount;
    private float _duck = 1f;
    private float _pause = 1f;
    private double _owed;
    private long _framesOut;
    private bool _begun;

    internal AudioMixer(AudioSystem audio)
    {
        _audio = audio;
        for (int g = 0; g < GroupCount; g++)
        {
            _bus[g] = new float[BlockFrames * 2];
        }

        // A hair under the ceiling, so the 16-bit rounding of a capture never lands above it.
        _limiter = new PeakLimiter(Ceiling * 0.999f, SampleRate);
    }

    /// <summary>The ceiling as a linear sample magnitude (about 0.891).</summary>
    public static float Ceiling { get; } = MathF.Pow(10f, CeilingDb / 20f);

    /// <summary>Where the output is also written (<c>--audio-out</c>), or null.</summary>
    public IAudioSink? Sink { get; private set; }

    /// <summary>True while a sound device asks for the output; otherwise a capture is fed in step with the frame clock.</summary>
    public bool DeviceDriven { get; internal set; }

    /// <summary>Stereo frames mixed so far.</summary>
    public long FramesMixed => _framesOut;

    /// <summary>The duck gain on the engine and the world (1 when no jingle plays).</summary>
    public float DuckGain => _duck;

    /// <summary>Voices playing clips now (one-shots and the tails of cut tracks).</summary>
    public int PlayingShots
    {
        get
        {
            int n = 0;
            foreach (ref readonly var s in _shots.AsSpan())
            {
                n += s.Clip is null ? 0 : 1;
            }

            return n;
        }
    }

    internal void SetSink(IAudioSink? sink) => Sink = sink;

    /// <summary>
    /// Follows the sources since the last frame: new tracks start, cut ones fade out, asked-for one-shots join the
    /// mix. Once per frame, before any output of that frame is mixed.
    /// </summary>
    public void Update()
    {
        foreach (var source in _audio.Sources)
        {
            Follow(source);
        }
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved stereo) and hands them to the capture.</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            var block = output.Slice(done * 2, n * 2);
            MixBlock(block, n);
            _limiter.Process(block);
            done += n;
        }

        _framesOut += frames;
        Sink?.Write(output[..(frames * 2)]);
    }

    /// <summary>With a capture and no device: mixes what this frame's real seconds owe and writes it.</summary>
    internal void AdvanceFrame(float seconds)
    {
        if (DeviceDriven || Sink is null)
        {
            return;
        }

        Update();
        _owed += Math.Max(0f, seconds) * SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _driven.Length / 2);
            Render(_driven.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    /// <summary>A source switched off: its track, if one plays, fades out rather than stopping dead.</summary>
    internal void SourceGone(AudioSource source)
    {
        if (source.MixClip is not null)
        {
            Tail(source);
        }

        source.MixClip = null;
        source.MixStarts = source.TrackStarts;
    }

    /// <summary>A synthesized voice switched off: it renders one more block, fading to nothing.</summary>
    internal void FadeOut(SynthSource source)
    {
        if (source.Voice is null || (source.MixLeft <= 0f && source.MixRight <= 0f) || _fadingCount >= MaxFading)
        {
            return;
        }

        _fading[_fadingCount++] = new Fading(source.Voice, source.Group, source.MixLeft, source.MixRight);
    }

    /// <summary>Full level on both sides in the middle; towards a side the far one fades (a constant-power curve, capped at 1).</summary>
    private static (float L, float R) PanGains(float pan)
    {
        if (pan == 0f)
        {
            return (1f, 1f);
        }

        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Min(1f, 1.41421356f * MathF.Cos(a)), MathF.Min(1f, 1.41421356f * MathF.Sin(a)));
    }

    private void Follow(AudioSource source)
    {
        if (source.TrackStarts != source.MixStarts)
        {
            if (source.MixClip is not null)
            {
                Tail(source);
            }

            source.MixStarts = source.TrackStarts;
            source.MixClip = source.IsPlaying ? source.Clip : null;
            source.MixPosition = 0;
            source.MixLeft = 0f;
            source.MixRight = 0f;
        }
        else if (!source.IsPlaying && source.MixClip is not null)
        {
            Tail(source);
            source.MixClip = null;
        }

        if (source.PendingOneShots.Count == 0)
        {
            return;
        }

        var (l, r) = PanGains(source.Pan);
        var group = source.Group == AudioGroup.Music ? AudioGroup.Effects : source.Group;
        foreach (var (clip, volume) in source.PendingOneShots)
        {
            float g = volume * clip.LoudnessGain;
            Start(new Shot
            {
                Clip = clip,
                Step = clip.SampleRate / (double)SampleRate * source.Pitch,
                Left = g * l,
                Right = g * r,
                Group = group,
                FadeLeft = -1,
            });
        }

        source.PendingOneShots.Clear();
    }

    private void Tail(AudioSource source)
    {
        var clip = source.MixClip!;
        Start(new Shot
        {
            Clip = clip,
            Position = source.MixPosition,
            Step = clip.SampleRate / (double)SampleRate * source.Pitch,
            Left = source.MixLeft,
            Right = source.MixRight,
            Group = source.Group,
            Loop = source.Loop,
            FadeLeft = (int)(CutFadeSeconds * SampleRate),
            FadeTotal = (int)(CutFadeSeconds * SampleRate),
        });
    }

    private void Start(in Shot shot)
    {
        // A free slot, else the one nearest its end gives way.
        int pick = -1;
        double leastLeft = double.MaxValue;
        for (int i = 0; i < MaxShots; i++)
        {
            ref var s = ref _shots[i];
            if (s.Clip is null)
            {
                pick = i;
                break;
            }

            double left = s.FadeLeft >= 0 ? s.FadeLeft : (s.Clip.Samples.Length / s.Clip.Channels) - s.Position;
            if (left < leastLeft)
            {
                leastLeft = left;
                pick = i;
            }
        }

        _shots[pick] = shot;
    }

    private void MixBlock(Span<float> output, int frames)
    {
        int samples = frames * 2;
        for (int g = 0; g < GroupCount; g++)
        {
            _bus[g].AsSpan(0, samples).Clear();
        }

        float pauseTarget = _audio.Paused ? 0f : 1f;
        float pauseFrom = _pause;
        _pause = pauseTarget;
        if (pauseFrom <= 0f && pauseTarget <= 0f)
        {
            // Paused: every voice holds its place.
            output[..samples].Clear();
            return;
        }

        bool ducking = false;
        foreach (var source in _audio.Sources)
        {
            if (source.MixClip is { } clip)
            {
                ducking |= clip.Ducks;
                var (pl, pr) = PanGains(source.Pan);
                float g = source.Volume * clip.LoudnessGain;
                float l = g * pl;
                float r = g * pr;
                double step = clip.SampleRate / (double)SampleRate * source.Pitch;
                double pos = source.MixPosition;
                bool live = Play(clip, ref pos, step, source.Loop, _bus[(int)source.Group], frames, source.MixLeft, l, source.MixRight, r, -1, 0);
                source.MixPosition = pos;
                source.MixLeft = l;
                source.MixRight = r;
                if (!live)
                {
                    source.MixClip = null;
                }
            }
        }

        for (int i = 0; i < MaxShots; i++)
        {
            ref var s = ref _shots[i];
            if (s.Clip is null)
            {
                continue;
            }

            ducking |= s.Clip.Ducks && s.FadeLeft < 0;
            double pos = s.Position;
            bool live = Play(s.Clip, ref pos, s.Step, s.Loop, _bus[(int)s.Group], frames, s.Left, s.Left, s.Right, s.Right, s.FadeLeft, s.FadeTotal);
            s.Position = pos;
            if (s.FadeLeft >= 0)
            {
                s.FadeLeft = Math.Max(0, s.FadeLeft - frames);
                live &= s.FadeLeft > 0;
            }

            if (!live)
            {
                s = default;
            }
        }

        foreach (var synth in _audio.Synths)
        {
            // A voice turned right down (far away, or sound off) costs nothing; it carries on where it was.
            if (synth.Voice is null || (synth.Volume <= 0f && synth.MixLeft <= 0f && synth.MixRight <= 0f))
            {
                continue;
            }

            var (pl, pr) = PanGains(synth.Pan);
            float l = synth.Volume * pl;
            float r = synth.Volume * pr;
            RenderSynth(synth.Voice, synth.Group, frames, synth.MixLeft, l, synth.MixRight, r);
            synth.MixLeft = l;
            synth.MixRight = r;
        }

        for (int i = 0; i < _fadingCount; i++)
        {
            ref var f = ref _fading[i];
            RenderSynth(f.Voice, f.Group, frames, f.Left, 0f, f.Right, 0f);
            f = default;
        }

        _fadingCount = 0;

        // The duck follows the jingle: quick down, slow back up.
        float duckTarget = ducking ? MathF.Pow(10f, DuckDb / 20f) : 1f;
        float duckFrom = _duck;
        float tau = duckTarget < _duck ? DuckAttack : DuckRelease;
        _duck += (duckTarget - _duck) * (1f - MathF.Exp(-frames / (tau * SampleRate)));

        float master = _audio.MasterGain;
        float effects = master * _audio.EffectsVolume;
        Span<float> to = stackalloc float[GroupCount];
        to[(int)AudioGroup.Music] = master * _audio.MusicVolume;
        to[(int)AudioGroup.Effects] = effects;
        to[(int)AudioGroup.Engine] = effects;
        to[(int)AudioGroup.Ambience] = effects;

        if (_framesOut == 0 && !_begun)
        {
            // The very first block starts at the volumes as set, not faded in from nothing.
            _begun = true;
            to.CopyTo(_gains);
            duckFrom = _duck;
        }

        output[..samples].Clear();
        for (int g = 0; g < GroupCount; g++)
        {
            bool ducked = g is (int)AudioGroup.Engine or (int)AudioGroup.Ambience;
            float from = _gains[g] * (ducked ? duckFrom : 1f) * pauseFrom;
            float end = to[g] * (ducked ? _duck : 1f) * pauseTarget;
            _gains[g] = to[g];
            if (from <= 0f && end <= 0f)
            {
                continue;
            }

            var bus = _bus[g];
            float stepGain = (end - from) / frames;
            for (int i = 0; i < frames; i++)
            {
                float k = from + (stepGain * i);
                output[i * 2] += bus[i * 2] * k;
                output[(i * 2) + 1] += bus[(i * 2) + 1] * k;
            }
        }
    }

    private void RenderSynth(ISynthVoice voice, AudioGroup group, int frames, float l0, float l1, float r0, float r1)
    {
        var scratch = _scratch.AsSpan(0, frames * 2);
        scratch.Clear();
        voice.Render(scratch, frames, SampleRate);
        var bus = _bus[(int)group];
        float dl = (l1 - l0) / frames;
        float dr = (r1 - r0) / frames;
        for (int i = 0; i < frames; i++)
        {
            bus[i * 2] += scratch[i * 2] * (l0 + (dl * i));
            bus[(i * 2) + 1] += scratch[(i * 2) + 1] * (r0 + (dr * i));
        }
    }

    /// <summary>
    /// Adds a clip from <paramref name="pos"/> (in the clip's frames) at <paramref name="step"/> clip frames per output
    /// frame into a bus, interpolated, its gains gliding from the first to the second of each pair, and,
    /// with a fade, falling to nothing at its end. False once a clip that does not loop has ended.
    /// </summary>
    private static bool Play(
        AudioClip clip, ref double pos, double step, bool loop, float[] bus, int frames,
        float l0, float l1, float r0, float r1, int fadeLeft, int fadeTotal)
    {
        var s = clip.Samples;
        int ch = clip.Channels;
        int length = s.Length / ch;
        if (length == 0)
        {
            return false;
        }

        float dl = (l1 - l0) / frames;
        float dr = (r1 - r0) / frames;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    return false;
                }

                pos %= length;
            }

            // Four-point cubic interpolation: keeps the top octave that a straight line between samples dulls.
            int a = (int)pos;
            float t = (float)(pos - a);
            int p0 = a > 0 ? a - 1 : (loop ? length - 1 : a);
            int b = a + 1 < length ? a + 1 : (loop ? 0 : a);
            int c = b + 1 < length ? b + 1 : (loop ? (b + 1) % length : b);
            float fade = fadeLeft >= 0 ? Math.Max(0f, fadeLeft - i) / Math.Max(1, fadeTotal) : 1f;
            float left, right;
            if (ch == 1)
            {
                left = right = Cubic(s[p0], s[a], s[b], s[c], t);
            }
            else
            {
                left = Cubic(s[p0 * 2], s[a * 2], s[b * 2], s[c * 2], t);
                right = Cubic(s[(p0 * 2) + 1], s[(a * 2) + 1], s[(b * 2) + 1], s[(c * 2) + 1], t);
            }

            bus[i * 2] += left * (l0 + (dl * i)) * fade;
            bus[(i * 2) + 1] += right * (r0 + (dr * i)) * fade;
            pos += step;
        }

        return true;
    }

    private static float Cubic(float y0, float y1, float y2, float y3, float t)
    {
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - (2.5f * y1) + (2f * y2) - (0.5f * y3);
        float c3 = (0.5f * (y3 - y0)) + (1.5f * (y1 - y2));
        return ((((c3 * t) + c2) * t) + c1) * t + y1;
    }

    private struct Shot
    {
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Left;
        public float Right;
        public AudioGroup Group;
        public bool Loop;

        /// <summary>Frames left of a fade-out, or -1 for none.</summary>
        public int FadeLeft;
        public int FadeTotal;
    }

    private readonly record struct Fading(ISynthVoice Voice, AudioGroup Group, float Left, float Right);
}
