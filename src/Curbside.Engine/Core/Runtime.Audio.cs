using Curbside.Engine.Audio;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private AudioSystem? _audio;

    /// <summary>Master volume, global pause, live sources and the record of what played.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);
}
