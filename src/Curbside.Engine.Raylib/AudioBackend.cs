using Curbside.Engine.Core;

namespace Curbside.Engine.Raylib;

/// <summary>Plays the engine's audio sources through the sound device, or nothing when there is none.</summary>
public static class AudioBackend
{
    /// <summary>Opens the sound device; with none the game runs silent after one logged warning.</summary>
    public static void Initialize(Runtime runtime)
    {
    }

    /// <summary>Follows the sources' plays, stops, volumes and the global pause; once per frame after the tick.</summary>
    public static void Update(Runtime runtime)
    {
    }

    public static void Shutdown()
    {
    }
}
