using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>
/// Shows some objects and hides others while a condition holds (a lock over a locked level, a ring round the
/// chosen car). Checked after every frame's updates; objects change only when the answer does.
/// </summary>
internal sealed class StateBadge : Component
{
    /// <summary>The condition; without one nothing changes.</summary>
    public Func<bool>? Condition;

    /// <summary>Active while the condition holds.</summary>
    public Entity[] WhenTrue = [];

    /// <summary>Active while it does not.</summary>
    public Entity[] WhenFalse = [];

    private int _last = -1;

    protected override void OnEnable()
    {
        _last = -1;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Applies the condition now.</summary>
    public void Refresh()
    {
        if (Condition is null)
        {
            return;
        }

        int now = Condition() ? 1 : 0;
        if (now == _last)
        {
            return;
        }

        _last = now;
        foreach (var e in WhenTrue)
        {
            e?.SetActive(now == 1);
        }

        foreach (var e in WhenFalse)
        {
            e?.SetActive(now == 0);
        }
    }
}
