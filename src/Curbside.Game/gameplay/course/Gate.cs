using Curbside.Engine.Physics;
using Curbside.Engine.Tweens;

namespace Curbside.Game.gameplay.course;

/// <summary>A boom gate on its trigger: swings open while a collider tagged "Player" is inside, closes when it leaves.</summary>
public class Gate : Engine.Core.Component
{
    /// <summary>The barrier animations of this gate.</summary>
    public List<RotationTween> gate = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Entity.CompareTag("Player"))
        {
            return;
        }

        foreach (var t in gate)
        {
            t.Enabled = true;
            t.PlayForward();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Entity.CompareTag("Player"))
        {
            return;
        }

        foreach (var t in gate)
        {
            t.Enabled = true;
            t.PlayReverse();
        }
    }
}
