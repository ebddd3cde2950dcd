using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Game.content.levels;

/// <summary>What a thing builder gets: the engine, the level's root entity, the shared materials, the theme and the log.</summary>
public sealed class LevelBuildContext
{
    private readonly List<LevelProblem> _problems = new();

    internal LevelBuildContext(Runtime runtime, Entity root, LevelFile level, LevelMaterials materials)
    {
        Runtime = runtime;
        Root = root;
        Level = level;
        Materials = materials;
    }

    public Runtime Runtime { get; }

    /// <summary>The level object; builders put their entities under it.</summary>
    public Entity Root { get; }

    /// <summary>The parsed file being built.</summary>
    public LevelFile Level { get; }

    public LevelMaterials Materials { get; }

    public LevelTheme Theme => Level.Theme;

    public Log Log => Runtime.Log;

    /// <summary>True once any builder reported an error: the level is not used.</summary>
    public bool Failed => _problems.Count > 0;

    /// <summary>Problems reported so far.</summary>
    public IReadOnlyList<LevelProblem> Problems => _problems;

    /// <summary>Reports that a thing cannot be built because of one of its fields; the level stays unbuilt.</summary>
    public void Error(LevelThing thing, string field, string message) =>
        _problems.Add(new LevelProblem(thing.File, $"things[{thing.Index}] ({thing.Kind})", field, message));

    /// <summary>
    /// An entity under the level root placed at the thing's position and yaw, named and tagged from the thing's
    /// "name" and "tag" fields when present, else with the defaults given.
    /// </summary>
    public Entity Place(LevelThing thing, string defaultName, string defaultTag = Entity.Untagged)
    {
        var e = Runtime.Create(thing.Name(defaultName) ?? defaultName, Root);
        e.Tag = thing.Tag(defaultTag) ?? defaultTag;
        e.Transform.LocalPosition = thing.Position;
        e.Transform.LocalRotation = thing.Rotation;
        return e;
    }
}
