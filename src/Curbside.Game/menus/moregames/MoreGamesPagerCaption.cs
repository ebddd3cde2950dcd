using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.moregames;

/// <summary>Names the game on the carousel's current page (the title the pager loader chose for it).</summary>
public sealed class MoreGamesPagerCaption : Component
{
    public MoreGamesPager? pager;
    public PagerLoader? loader;
    public TextLabel? label;

    private int _shown = -1;
    private string?[]? _titles;

    protected override void OnEnable() => _shown = -1;

    protected override void Update()
    {
        // The loader makes its list when it starts, which may come after this has shown a page.
        if (pager is null || loader is null || label is null || (pager.CurrentPage == _shown && ReferenceEquals(loader.SelectedGameTitle, _titles)))
        {
            return;
        }

        _shown = pager.CurrentPage;
        var titles = _titles = loader.SelectedGameTitle;
        label.Text = _shown >= 0 && _shown < titles.Length ? titles[_shown] ?? "" : "";
    }
}
