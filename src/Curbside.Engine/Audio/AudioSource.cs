using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> as the track (replaces the current clip, restarts it, loops when set) and
/// <see cref="PlayOneShot"/> over it. A disabled source or one on an inactive entity is silent.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;

    /// <summary>The track clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>True when the clip starts over at its end until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>True when this source's track is music (the player's music volume applies); one-shots are always effects.</summary>
    public bool IsMusic
    {
        get => Group == AudioGroup.Music;
        set => Group = value ? AudioGroup.Music : (Group == AudioGroup.Music ? AudioGroup.Effects : Group);
    }

    /// <summary>The mixer bus of the track (one-shots of a music source go to the effects).</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Stereo place of the track and one-shots, -1 full left to 1 full right.</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Loudness from 0 to 1 before the group's and the master volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed of the track (1 normal); engine notes bend it.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    /// <summary>True while the track plays.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the track.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>True while the track plays and can be heard: not globally paused, not silenced by a volume.</summary>
    public bool IsAudible => IsPlaying && IsActiveAndEnabled && !Runtime.Audio.Paused && Volume > 0f && Runtime.Audio.TrackGain(this) > 0f;

    /// <summary>Bumped on every play, stop and one-shot so the backend can follow.</summary>
    internal int Version { get; private set; }

    /// <summary>Counts track starts, so the backend restarts its stream on each.</summary>
    internal int TrackStarts { get; private set; }

    internal List<(AudioClip Clip, float Volume)> PendingOneShots { get; } = new();

    // The mixer's own place in the track, which runs on the output's sample clock.
    internal AudioClip? MixClip { get; set; }

    internal int MixStarts { get; set; }

    internal double MixPosition { get; set; }

    internal float MixLeft { get; set; }

    internal float MixRight { get; set; }

    /// <summary>Starts <see cref="Clip"/> from the beginning as the track.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        IsPlaying = true;
        PlaybackTime = 0f;
        Version++;
        TrackStarts++;
        Runtime.Audio.Record(this, AudioEventKind.Track, Clip, Volume);
    }

    /// <summary>Plays a clip once over the track at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        float volume = Volume * (float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f);

        // Only a mixer with a listener (a device or a capture) drains the queue; otherwise just the record is kept.
        if (Runtime.Audio.Listening && !Runtime.Audio.Paused)
        {
            PendingOneShots.Add((clip, volume));
        }

        Version++;
        Runtime.Audio.Record(this, AudioEventKind.OneShot, clip, volume);
    }

    /// <summary>Stops the track (one-shots play out).</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Version++;
        if (Clip is not null)
        {
            Runtime.Audio.Record(this, AudioEventKind.Stop, Clip, 0f);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Audio.Sources.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Runtime.Audio.ExistingMixer?.SourceGone(this);
        IsPlaying = false;
        PendingOneShots.Clear();
        Version++;
        Runtime.Audio.Sources.Remove(this);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        if (Runtime.Audio.Paused)
        {
            return;
        }

        PlaybackTime += Entity.Runtime.Clock.UnscaledDeltaTime * Pitch;
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop)
            {
                PlaybackTime %= MathF.Max(Clip.Length, 1e-3f);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }
}
