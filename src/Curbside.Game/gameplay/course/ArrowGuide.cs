using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.content.levels;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// On a level with guide markers: when the level starts it gives the player's car (tagged "Player1") an
/// <see cref="ArrowPointer"/> over these markers and a glowing arrow, tagged "Arrow", floating above the roof.
/// </summary>
public class ArrowGuide : Component
{
    /// <summary>Height of the arrow above the car's root.</summary>
    public const float ArrowHeight = 2.7f;

    private static readonly Lazy<Mesh> ArrowMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0f, -0.35f), new Vector3(0.22f, 0.12f, 0.9f), Color.White)
        .AddCone(new Vector3(0f, 0f, 0.35f), 0.34f, 0.6f, Color.White, MeshBuilder.AxisZ, 12)
        .Build("guide-arrow"));

    /// <summary>The level's markers in driving order.</summary>
    public List<Entity> Targets = new();

    /// <summary>The arrow made for the car, once the level has started.</summary>
    public Entity? Arrow { get; private set; }

    protected override void Start()
    {
        var car = Runtime.FindWithTag("Player1");
        if (car is null || car.GetComponent<ArrowPointer>() is not null)
        {
            return;
        }

        Arrow = Runtime.Create("GuideArrow", car);
        Arrow.Tag = "Arrow";
        Arrow.Transform.LocalPosition = new Vector3(0f, ArrowHeight, 0f);
        var model = Runtime.Create("Model", Arrow);
        model.Transform.LocalScale = new Vector3(1.4f);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowMesh.Value;
            r.Material = CourseMaterials.ArrowGlow;
            r.CastShadows = false;
        });
        car.AddComponent<ArrowPointer>(p => p.ArrowtargetList = new List<Entity>(Targets));
    }
}
