using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.gameplay;

/// <summary>
/// The HUD's star strip: the level's three stars with what earns each, lit as the run earns them (the gold star at
/// its pickup, finish and no-fail when the win is signalled).
/// </summary>
public sealed class StarStrip : Component
{
    /// <summary>The three star images, in <see cref="StarSources"/> order.</summary>
    public UiImage[] Stars = [];

    /// <summary>Their captions.</summary>
    public TextLabel[] Captions = [];

    /// <summary>The HUD, for the win and the failure.</summary>
    public UIManager? Ui;

    public Color StarLit = new(1f, 0.82f, 0.18f);

    public Color StarDim = new(1f, 1f, 1f, 0.22f);

    public Color CaptionLit = Color.White;

    public Color CaptionDim = new(0.78f, 0.82f, 0.90f);

    private PlayerController? _player;
    private int _shown = -1;

    /// <summary>The stars lit now, as <see cref="StarSources"/> bits.</summary>
    public int Shown => _shown;

    protected override void LateUpdate()
    {
        if (_player is null || !_player.IsActiveAndEnabled)
        {
            _player = FindFirst<PlayerController>();
        }

        bool won = Ui?.WinCommitted ?? false;
        int mask = StarSources.Earned(won, this.Session().isPlayerDieOnce, _player?.StarsCollected ?? 0);
        if (mask == _shown)
        {
            return;
        }

        _shown = mask;
        for (int i = 0; i < Stars.Length; i++)
        {
            bool lit = StarSources.Has(mask, i);
            Stars[i].Color = lit ? StarLit : StarDim;
            if (i < Captions.Length)
            {
                Captions[i].Color = lit ? CaptionLit : CaptionDim;
            }
        }
    }
}
