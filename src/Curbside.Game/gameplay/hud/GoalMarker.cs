using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The arena's pin, like the bay's: it points to the nearest goal point not yet taken ("G"), and once none is
/// left, to the exit ("EXIT"). Goals are the level's objects tagged "GoalPoint", the exit the one tagged
/// "Levelcomplete"; a goal taken is switched off, so the pin moves on by itself.
/// </summary>
public sealed class GoalMarker : BayMarker
{
    /// <summary>The pin's letter: "G" toward a goal, "EXIT" toward the exit.</summary>
    public TextLabel? Letter;

    private readonly List<Entity> _goals = new();
    private Entity? _exit;
    private bool _atExit;

    /// <summary>True while the pin points at the exit rather than a goal.</summary>
    public bool PointsAtExit => _atExit;

    protected override void Begin()
    {
        _goals.Clear();
        _exit = null;
        var level = FindFirst<LevelManager>()?.currlevel?.Entity;
        if (level is not null && level.ActiveInHierarchy)
        {
            Collect(level);
        }
    }

    protected override bool TryTarget(out Vector3 target)
    {
        target = default;
        var car = Car!.Position;
        float best = float.MaxValue;
        Entity? nearest = null;
        for (int i = 0; i < _goals.Count; i++)
        {
            var goal = _goals[i];
            if (!goal.IsAlive || !goal.ActiveInHierarchy)
            {
                continue;
            }

            var d = goal.Transform.Position - car;
            float distance = (d.X * d.X) + (d.Z * d.Z);
            if (distance < best)
            {
                best = distance;
                nearest = goal;
            }
        }

        nearest ??= _exit is { IsAlive: true, ActiveInHierarchy: true } ? _exit : null;
        if (nearest is null)
        {
            return false;
        }

        SetLetter(nearest == _exit);
        target = nearest.Transform.Position;
        return true;
    }

    private void SetLetter(bool exit)
    {
        if (Letter is not null && (exit != _atExit || Letter.Text.Length == 0))
        {
            Letter.Text = exit ? "EXIT" : "G";
        }

        _atExit = exit;
    }

    private void Collect(Entity e)
    {
        if (e.CompareTag("GoalPoint"))
        {
            _goals.Add(e);
        }
        else if (e.CompareTag("Levelcomplete"))
        {
            _exit = e;
        }

        foreach (var child in e.Children)
        {
            Collect(child);
        }
    }
}
