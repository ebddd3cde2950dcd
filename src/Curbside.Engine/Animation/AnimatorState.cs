using Curbside.Engine.Core;

namespace Curbside.Engine.Animation;

/// <summary>
/// A state of a character's state machine: a named motion of a length that loops or holds its last pose. The
/// optional <see cref="Motion"/> poses the entity each frame from the state's normalised time and its blend weight.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>
    /// A state of <paramref name="length"/> seconds that starts over at its end when <paramref name="loop"/>.
    /// </summary>
    public AnimatorState(string name, float length = 1f, bool loop = true)
    {
        Name = name;
        Length = length > 0f && float.IsFinite(length) ? length : 1f;
        Loop = loop;
    }

    /// <summary>The state's name, unique within its controller.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass of the motion.</summary>
    public float Length { get; }

    /// <summary>True when the state starts over at its end; false when it holds its last moment.</summary>
    public bool Loop { get; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Poses the entity: (entity, normalised time, weight 0..1 during a cross-fade).</summary>
    public Action<Entity, float, float>? Motion { get; init; }
}
