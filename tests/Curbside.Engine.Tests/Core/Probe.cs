/*
 * Turns engine callbacks into words that tests can count and compare. Each callback goes through
 * Note, which adds to the probe's own Calls and, if a test has set it, to a Shared list that
 * several probes can write to. Where a callback has a hook, the word is noted first and the hook
 * runs after it, so a hook already finds its own callback in Calls.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Core;

/// <summary>Records every callback it gets, with what it could see at that moment.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = new();

    public string Label { get; set; } = "";

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnEnabled { get; set; }

    public Action<Probe>? OnStarted { get; set; }

    public Action<Probe>? OnUpdated { get; set; }

    public Action<Probe>? OnDisabled { get; set; }

    /// <summary>
    /// Null until a test assigns it, so earlier callbacks are missing from it. A probe labelled A
    /// adds "A:later".
    /// </summary>
    public List<string>? Shared { get; set; }

    protected internal override void Awake() { Note("wake"); OnAwake?.Invoke(this); }

    protected internal override void OnEnable() { Note("enable"); OnEnabled?.Invoke(this); }

    protected internal override void Start() { Note("start"); OnStarted?.Invoke(this); }

    protected internal override void FixedUpdate() => Note("fixed");

    protected internal override void Update() { Note("update"); OnUpdated?.Invoke(this); }

    protected internal override void LateUpdate() => Note("late");

    protected internal override void OnDisable() { Note("disable"); OnDisabled?.Invoke(this); }

    protected internal override void OnDestroy() => Note("destroy");

    protected internal override void OnApplicationQuit() => Note("quit");

    public void Later() => Note("later");

    /// <summary>
    /// Scheduled by name in tests that then search the log for "boom" to tell whether it ran.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    private void Note(string what)
    {
        Calls.Add(what);
        Shared?.Add($"{Label}:{what}");
    }
}
