using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>What a source did, as the recording port keeps it.</summary>
public enum AudioEventKind
{
    /// <summary>A looping or long clip started on a source.</summary>
    Track,
    /// <summary>A clip played once over whatever the source plays.</summary>
    OneShot,
    /// <summary>A source stopped.</summary>
    Stop,
}

/// <summary>One recorded play, one-shot or stop.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, string Source, float Volume, long Frame)
{
    /// <summary>True when it happened under the global pause (so nothing was heard yet).</summary>
    public bool WhilePaused { get; init; }
}

/// <summary>
/// Global audio state: master volume, global pause, the live sources the backend mixes, and a record of every
/// play for tests (the headless host's port; with no audio device the window host plays nothing but records too).
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioEvent> _events = new();
    private float _volume = 1f;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private bool _backendActive;
    private AudioMixer? _mixer;
    private bool _driving;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    internal ComponentSet<AudioSource> Sources { get; } = new();

    /// <summary>The synthesized voices in the mix.</summary>
    public ComponentSet<SynthSource> Synths { get; } = new();

    /// <summary>The mixer everything plays through.</summary>
    public AudioMixer Mixer => _mixer ??= new AudioMixer(this);

    /// <summary>The mixer if one has been made (a game no one listens to never makes it).</summary>
    internal AudioMixer? ExistingMixer => _mixer;

    /// <summary>True while someone hears the mix: a sound device or a capture.</summary>
    public bool Listening => _backendActive || _mixer?.Sink is not null;

    /// <summary>
    /// The gain on the whole mix: the pause screens' <see cref="Volume"/> times the player's <see cref="MasterVolume"/>.
    /// Everything that quietens the game as a whole belongs here, in this one place.
    /// </summary>
    public float MasterGain => _volume * _master;

    /// <summary>
    /// Writes the mix to <paramref name="sink"/> from now on (a WAV file for <c>--audio-out</c>): in step with the
    /// frame clock (game time when headless) while no sound device asks for it, else as the device plays.
    /// </summary>
    public void StartCapture(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        bool wasListening = Listening;
        Mixer.SetSink(sink);
        if (!_driving)
        {
            _driving = true;
            _runtime.AddSystem(new CaptureClock());
        }

        if (!wasListening)
        {
            BackendStarted?.Invoke();
        }
    }

    /// <summary>Ends the capture, finishing its file; nothing happens without one.</summary>
    public void StopCapture()
    {
        if (_mixer?.Sink is { } sink)
        {
            _mixer.SetSink(null);
            sink.Dispose();
        }
    }

    /// <summary>Master volume in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The player's master volume in [0, 1], on top of <see cref="Volume"/> (which the pause screens use).</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>The player's music volume in [0, 1]: scales the tracks of sources marked <see cref="AudioSource.IsMusic"/>.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    /// <summary>The player's effects volume in [0, 1]: scales every one-shot and the tracks of other sources (engines, tyres).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    /// <summary>What a source's track is multiplied by before it reaches the speakers.</summary>
    public float TrackGain(AudioSource source) => MasterGain * (source is { IsMusic: true } ? _music : _effects);

    /// <summary>What a one-shot is multiplied by before it reaches the speakers.</summary>
    public float OneShotGain => MasterGain * _effects;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>Pauses every source: tracks hold their place; one-shots asked for meanwhile are not heard.</summary>
    public bool Paused { get; set; }

    /// <summary>True while a sound device plays the sources (the window host with audio).</summary>
    public bool BackendActive
    {
        get => _backendActive;
        internal set
        {
            bool started = value && !Listening;
            _backendActive = value;
            if (value || _mixer is not null)
            {
                Mixer.DeviceDriven = value;
            }
            if (started)
            {
                BackendStarted?.Invoke();
            }
        }
    }

    /// <summary>Raised when a sound device opens or a capture starts, before the first frame heard (sounds worth rendering only for a listener start here).</summary>
    public event Action? BackendStarted;

    /// <summary>Recorded events of one kind, for tests.</summary>
    public int Count(AudioEventKind kind, string? clip = null)
    {
        int n = 0;
        foreach (var e in _events)
        {
            if (e.Kind == kind && (clip is null || e.Clip == clip))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Recorded events, oldest first (kept up to 10,000).</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Forgets the recorded events.</summary>
    public void ClearEvents() => _events.Clear();

    internal void Record(AudioSource source, AudioEventKind kind, AudioClip clip, float volume)
    {
        if (_events.Count >= 10_000)
        {
            _events.RemoveRange(0, 1000);
        }

        _events.Add(new AudioEvent(kind, clip.Name, source.Entity.Name, volume, _runtime.Clock.FrameCount) { WhilePaused = Paused });
    }

    /// <summary>Feeds a capture from the frame clock when no device does.</summary>
    private sealed class CaptureClock : IFrameSystem
    {
        public void BeforeUpdate(Runtime runtime)
        {
        }

        public void AfterFrame(Runtime runtime) => runtime.Audio.Mixer.AdvanceFrame(runtime.Clock.UnscaledDeltaTime);
    }
}
