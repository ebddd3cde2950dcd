using Curbside.Engine.Hosting;
using Curbside.Engine.Input;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private InputBindings? _bindings;
    private DisplaySettings? _display;

    /// <summary>The player's display settings, read from the store on first use.</summary>
    public DisplaySettings Display
    {
        get
        {
            if (_display is null)
            {
                _display = new DisplaySettings();
                _display.Load(Prefs);
            }

            return _display;
        }
    }

    /// <summary>The player's key and pad bindings, read from the store on first use; save changes with <see cref="SaveBindings"/>.</summary>
    public InputBindings Bindings => _bindings ??= InputBindings.Load(Prefs, Log);

    /// <summary>Writes the bindings to the store.</summary>
    public void SaveBindings() => Bindings.Save(Prefs);
}
