using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.UI;

/// <summary>A handler list with an argument (a toggle's new value, a drag's data); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = [];

    /// <summary>How many handlers are attached.</summary>
    public int Count => _handlers.Length;

    /// <summary>Adds a handler, called after those added before it; a handler added twice is called twice.</summary>
    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last-added instance of a handler; an absent one is ignored.</summary>
    public void RemoveListener(Action<T> handler)
    {
        int i = Array.LastIndexOf(_handlers, handler);
        if (i < 0)
        {
            return;
        }

        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Calls every handler in the order added; exceptions go to the log when one is given.</summary>
    public void Invoke(T value, Log? log = null)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](value);
            }
            catch (Exception e) when (log is not null)
            {
                log.Error($"{e.GetType().Name} in a UI handler: {e.Message}");
            }
        }
    }
}
