using Curbside.Engine.Core;

namespace Curbside.Game.scenes;

/// <summary>A scene with nothing in it: the engine's own smoke test.</summary>
public static class EmptyScene
{
    public const string Name = "Empty";

    public static void Build(Runtime runtime)
    {
        runtime.Create("Root");
    }
}
