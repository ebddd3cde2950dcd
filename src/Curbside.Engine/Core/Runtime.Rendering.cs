using Curbside.Engine.Rendering;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Renderers, cameras, lights, ambient light and fog of the loaded scene.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>The player's graphics quality (drawing only); read from and kept in the store.</summary>
    public GraphicsSettings Graphics => _graphics ??= new GraphicsSettings(Prefs);

    private GraphicsSettings? _graphics;
}
