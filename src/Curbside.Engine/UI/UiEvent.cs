using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.UI;

/// <summary>
/// A list of handlers a widget calls (a button's clicks, a scroll view's drags). Handlers added or removed while
/// it fires take effect from the next firing; a handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Length;

    /// <summary>Adds a handler, called after those added before it; a handler added twice is called twice.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last registration of the handler; nothing when it is not there.</summary>
    public void RemoveListener(Action handler)
    {
        int i = Array.LastIndexOf(_handlers, handler);
        if (i < 0)
        {
            return;
        }

        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Calls every handler in the order added; exceptions go to the log when one is given.</summary>
    public void Invoke(Log? log = null)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e) when (log is not null)
            {
                log.Error($"{e.GetType().Name} in a UI handler: {e.Message}");
            }
        }
    }
}
