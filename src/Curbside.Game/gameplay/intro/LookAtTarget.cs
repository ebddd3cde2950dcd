using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.intro;

/// <summary>Keeps a camera turned toward a moving target (the taxi driving off).</summary>
public class LookAtTarget : Component
{
    public Transform? Target;

    public Vector3 Offset;

    protected override void LateUpdate()
    {
        if (Target is not null)
        {
            Transform.LookAt(Target.Position + Offset);
        }
    }
}
