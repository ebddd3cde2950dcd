using Curbside.Engine.Core;

namespace Curbside.Game.content.levels;

/// <summary>
/// Builds one placed thing of a level under <see cref="LevelBuildContext.Root"/>. Returns the built entity, or
/// null after reporting the reason through <see cref="LevelBuildContext.Error"/> (the level then stays unbuilt).
/// </summary>
public delegate Entity? LevelThingBuilder(LevelBuildContext context, LevelThing thing);
