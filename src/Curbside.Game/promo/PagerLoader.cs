using Curbside.Engine.Core;

namespace Curbside.Game.promo;

/// <summary>Stand-in until the built-in pager list is read: the chosen games' store links in page order.</summary>
public class PagerLoader : Component
{
    public List<string> SelectedOpenURL = new();
}
