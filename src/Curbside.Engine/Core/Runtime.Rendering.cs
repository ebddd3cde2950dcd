using Curbside.Engine.Rendering;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Renderers, cameras, lights, ambient light and fog of the loaded scene.</summary>
    public RenderWorld Rendering { get; } = new();
}
