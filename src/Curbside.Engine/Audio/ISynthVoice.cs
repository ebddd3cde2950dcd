namespace Curbside.Engine.Audio;

/// <summary>
/// A sound made as it plays (an engine whose revs change every frame): the mixer asks it for samples block by
/// block on the thread that runs the game. It must not allocate while rendering and should glide between the
/// parameters it was given so a change never clicks.
/// </summary>
public interface ISynthVoice
{
    /// <summary>Adds <paramref name="frames"/> stereo frames (interleaved left, right) at <paramref name="sampleRate"/> into <paramref name="mix"/>.</summary>
    void Render(Span<float> mix, int frames, int sampleRate);
}
