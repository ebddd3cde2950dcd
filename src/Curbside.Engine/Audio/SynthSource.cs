using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>
/// Puts a synthesized voice into the mix while the component is enabled on an active entity, in its group, at
/// <see cref="Volume"/> and <see cref="Pan"/> (both glide over one mixer block, so moving them never clicks).
/// </summary>
public sealed class SynthSource : Component
{
    private float _volume = 1f;
    private float _pan;

    /// <summary>The voice; set before the component is enabled or any time after.</summary>
    public ISynthVoice? Voice { get; set; }

    /// <summary>The mixer group the sound plays under, and so which volume setting governs it.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Loudness in [0, 1] on top of the voice's own.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Stereo place, -1 full left to 1 full right (full level on both sides in the middle).</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>The gains the mixer last used (left, right), so the next block starts where this one ended.</summary>
    internal float MixLeft { get; set; }

    internal float MixRight { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        MixLeft = 0f;
        MixRight = 0f;
        Runtime.Audio.Synths.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Runtime.Audio.Synths.Remove(this);

        // The voice plays on for one block, fading to nothing, so switching it off never clicks.
        Runtime.Audio.ExistingMixer?.FadeOut(this);
    }
}
