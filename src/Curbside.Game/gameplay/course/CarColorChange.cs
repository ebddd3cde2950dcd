using Curbside.Engine.Rendering;
using Curbside.Engine.Tweens;

namespace Curbside.Game.gameplay.course;

/// <summary>On an ambient car: a random body paint at start, and its running animations frozen after <see cref="DisableTime"/>.</summary>
public class CarColorChange : Engine.Core.Component
{
    /// <summary>Body paints to choose from, each equally likely.</summary>
    public List<Material> CarColorList = new();

    /// <summary>The car body to paint.</summary>
    public MeshRenderer? bodyMesh;

    /// <summary>The car's running animations (wheels).</summary>
    public List<RotationTween> tweenRotaionList = new();

    /// <summary>Seconds of game time the animations run.</summary>
    public float DisableTime;

    /// <summary>Freezes every animation where it is.</summary>
    public void FinishedPoint()
    {
        foreach (var t in tweenRotaionList)
        {
            t.Enabled = false;
        }
    }

    protected override void Start()
    {
        if (bodyMesh is not null && CarColorList.Count > 0)
        {
            bodyMesh.Material = CarColorList[Runtime.Random.Range(0, CarColorList.Count)];
        }

        Invoke(nameof(FinishedPoint), DisableTime);
    }
}
