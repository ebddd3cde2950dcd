using Curbside.Engine.Core;
using Curbside.Engine.Scheduling;

namespace Curbside.Engine.Scenes;

/// <summary>Builds a scene's entities in code.</summary>
public delegate void SceneBuilder(Runtime runtime);

/// <summary>
/// The registry of scenes by name and the loading of one. A load asked for during a frame happens at the start
/// of the next; everything that does not survive loads is destroyed first, with everything scheduled on it.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private SceneLoadOperation? _pendingOperation;
    private SceneLoadOperation? _background;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the scene last loaded, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built and its entities woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>True from a load's request until the new scene is built (the old one is on its way out).</summary>
    public bool LoadPending => _pending is not null || _background is not null;

    /// <summary>Names of the registered scenes.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    /// <summary>True when a scene of that name has been registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene at the start of the next frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered; staying in '{ActiveSceneName}'.");
            return;
        }

        _pending = name;
        _pendingOperation = null;
    }

    /// <summary>Loads the scene in the background: progress rises over a few frames, then it replaces the current one.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered; staying in '{ActiveSceneName}'.");
            op.Fail();
            return op;
        }

        _background = op;
        return op;
    }

    /// <summary>Builds the scene now (hosts use this for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        using var current = _runtime.MakeCurrent();
        _runtime.ClearScene();
        ActiveSceneName = name;
        _runtime.ResetSceneSubsystems();
        _runtime.Batch(() =>
        {
            try
            {
                builder(_runtime);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Building scene '{name}' failed: {e.GetType().Name}: {e.Message}");
            }
        });
        _runtime.Log.Debug($"Scene '{name}' built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        SceneLoaded?.Invoke(name);
    }

    internal void CarryOutPending()
    {
        if (_background is { } bg)
        {
            // Background loads take a few frames so loading screens can show progress.
            bg.Advance();
            if (bg.ReadyToActivate)
            {
                _background = null;
                _pending = bg.SceneName;
                _pendingOperation = bg;
            }
        }

        if (_pending is null)
        {
            return;
        }

        string name = _pending;
        var op = _pendingOperation;
        _pending = null;
        _pendingOperation = null;
        LoadNow(name);
        op?.Complete();
    }
}

/// <summary>A background scene load: progress from 0 to 1 and a done flag; a routine can yield it.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    private const int FramesToLoad = 6;
    private int _frames;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 1; reaches 0.9 while preparing and 1 once the scene is live.</summary>
    public float Progress { get; private set; }

    /// <summary>True once the scene is live, or the load has failed (see Failed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the scene could not be loaded (unknown name).</summary>
    public bool Failed { get; private set; }

    internal bool ReadyToActivate => _frames >= FramesToLoad;

    internal void Advance()
    {
        _frames++;
        Progress = MathF.Min(0.9f, 0.9f * _frames / FramesToLoad);
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }
}
