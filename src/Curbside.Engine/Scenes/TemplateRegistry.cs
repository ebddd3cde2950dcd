using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Scenes;

/// <summary>A named recipe that builds a fresh entity tree with its components and inner references wired.</summary>
public sealed class Template
{
    /// <summary>
    /// A template called <paramref name="name"/> that builds its entity with <paramref name="build"/>.
    /// </summary>
    public Template(string name, Func<Runtime, Entity> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>Builds one entity of the template in a runtime.</summary>
    public Func<Runtime, Entity> Build { get; }
}

/// <summary>Templates by name, and creating instances of them.</summary>
public sealed class TemplateRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Registers a template, replacing one of the same name.</summary>
    public Template Register(string name, Func<Runtime, Entity> build)
    {
        var t = new Template(name, build);
        _templates[name] = t;
        return t;
    }

    /// <summary>The template of that name, or null.</summary>
    public Template? Get(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>Creates an instance of a registered template; null (and a log line) when the name is unknown.</summary>
    public Entity? Instantiate(string name, Entity? parent = null, bool keepWorld = false)
    {
        var t = Get(name);
        if (t is null)
        {
            _runtime.Log.Error($"No template named '{name}'.");
            return null;
        }

        return Instantiate(t, parent, keepWorld);
    }

    /// <summary>
    /// Builds the template's tree; callbacks run once it is complete and placed. Under a parent the tree keeps its
    /// local placement, or its world placement when <paramref name="keepWorld"/> is set.
    /// </summary>
    public Entity Instantiate(Template template, Entity? parent = null, bool keepWorld = false)
    {
        return _runtime.Batch(() =>
        {
            var root = template.Build(_runtime);
            if (parent is not null)
            {
                root.SetParent(parent, keepWorld);
            }

            return root;
        });
    }

    /// <summary>Builds the template's tree at a world position and rotation.</summary>
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Entity? parent = null)
    {
        return _runtime.Batch(() =>
        {
            var root = template.Build(_runtime);
            if (parent is not null)
            {
                root.SetParent(parent, false);
            }

            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        });
    }
}
