using Curbside.Engine.UI;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private UiSystem? _ui;

    /// <summary>Canvases, layout, pointer routing, focus and back handling; joins the frame when first used.</summary>
    public UiSystem Ui
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UiSystem(this);
                AddSystem(_ui);
            }

            return _ui;
        }
    }
}
