using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.keys;

namespace Curbside.Game.menus.map;

/// <summary>
/// The mission map's star key: one line per star saying what earns it, each star filled when the chosen level's
/// record holds it (records fill in the key's order). With no level chosen every star shows empty.
/// </summary>
internal sealed class StarKey : Component
{
    /// <summary>The three star images, first star first.</summary>
    public UiImage[] Stars = [];

    /// <summary>Whether a level is chosen (the map's Play button shows).</summary>
    public Func<bool>? LevelChosen;

    public Sprite? Full;

    public Sprite? Empty;

    private int _key = -1;

    /// <summary>Stars shown filled now.</summary>
    public int Filled { get; private set; }

    protected override void OnEnable()
    {
        _key = -1;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int mode = Math.Clamp(UIController.missionValue, 1, 3);
        bool chosen = LevelChosen?.Invoke() ?? false;
        int key = chosen ? (mode * 100) + UIController.SelectedLevel : 0;
        if (key == _key)
        {
            return;
        }

        _key = key;
        Filled = chosen ? Math.Clamp(PrefKeys.MissionModeStars(mode, UIController.SelectedLevel).Get(Runtime.Prefs), 0, LevelSelection.MaxStars) : 0;
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].Sprite = i < Filled ? Full : Empty;
        }
    }
}
