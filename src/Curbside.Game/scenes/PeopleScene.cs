/*
 * Fills a Runtime with a small outdoor stage and one animated pedestrian per entry of a static
 * table, so character motions can be compared side by side. Build is the sole entry point: it sets
 * up camera, sun, ambient light and ground under one root entity, then walks the LineUp table.
 * Each entry yields a grid position, a model and a CharacterBehaviour whose starting activity and
 * alert reaction come from that entry. Nothing is kept between calls; the table and layout
 * constants are only read.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.gameplay.pedestrians;

namespace Curbside.Game.scenes;

/// <summary>
/// A line-up of pedestrians on a plain square, each playing another motion: every standing variant, the walks and
/// runs, and a wave. A alerts them all and N calms them (the developer keys are on here only).
/// </summary>
public static class PeopleScene
{
    public const string Name = "people";

    private const float Spacing = 1.5f;
    private const float RowGap = 2.6f;
    /// <summary>
    /// The 12 entries of LineUp make two rows of six. The camera is framed for those two rows, so a
    /// longer table or another value here calls for a new aim point.
    /// </summary>
    private const int PerRow = 6;
    private static readonly Vector3 CameraAt = new(0f, 2.4f, -6.8f);

    /// <summary>Who stands in the line-up: activity, its variant, and how each reacts to an alert.</summary>
    private static readonly (CharacterBehaviour.InitialActivity Activity, int Variant, CharacterBehaviour.OnAlertActivity Alert)[] LineUp =
    [
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.Talking_1, CharacterBehaviour.OnAlertActivity.Alert_Handsup),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.Talking_2, CharacterBehaviour.OnAlertActivity.Alert_Handsup_Down),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.Listening, CharacterBehaviour.OnAlertActivity.Alert_Run_Away),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.LookAround, CharacterBehaviour.OnAlertActivity.Alert_Run_Hide_Run),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.Claping, CharacterBehaviour.OnAlertActivity.Alert_Run_Hitting_Dead),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.Thinking, CharacterBehaviour.OnAlertActivity.Alert_HandsUp_Dead),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.Cheering, CharacterBehaviour.OnAlertActivity.Alert_Handsup),
        (CharacterBehaviour.InitialActivity.Standing, (int)CharacterBehaviour.standing.HostageGun, CharacterBehaviour.OnAlertActivity.Alert_Handsup_Down),
        (CharacterBehaviour.InitialActivity.Walking, (int)CharacterBehaviour.walking.Walk, CharacterBehaviour.OnAlertActivity.Run_Away),
        (CharacterBehaviour.InitialActivity.Walking, (int)CharacterBehaviour.walking.WalkPhone, CharacterBehaviour.OnAlertActivity.Alert_Run_Away),
        (CharacterBehaviour.InitialActivity.Walking, (int)CharacterBehaviour.walking.WalkCarryBox, CharacterBehaviour.OnAlertActivity.Run_Away),
        (CharacterBehaviour.InitialActivity.Running, (int)CharacterBehaviour.running.RunHandBack, CharacterBehaviour.OnAlertActivity.Alert_Handsup),
    ];

    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Create("People");
        var camera = runtime.Create("Main Camera", root);
        camera.Transform.Position = CameraAt;
        // The aim point's z of 1.3 is half of RowGap, which centres the view between the front row
        // at z 0 and the back row at z 2.6.
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 1.3f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var sun = runtime.Create("Sun", root);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.5f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = new Color(1f, 0.95f, 0.85f);
            l.Intensity = 1.15f;
        });
        runtime.Rendering.Ambient = new Color(0.52f, 0.58f, 0.7f);
        runtime.Rendering.ShadowDistance = 30f;

        var ground = runtime.Create("Ground", root);
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(60f, 1f, 60f);
            // The box is 1 thick and centred 0.5 below the origin, so its top face lies at y 0,
            // level with the drawn plane and with the height at which people are placed.
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.BuildPlane("people square", 60f, 60f, 6);
            r.Material = new Material("people paving", Color.White, ProceduralTextures.Concrete) { Tiling = new Vector2(15f), Glossiness = 0.05f };
            r.CastShadows = false;
        });

        // Centres a full row on x 0: five gaps of 1.5 span 7.5, so the first person stands at
        // -3.75 and the sixth at 3.75.
        float left = -((PerRow - 1) * Spacing) / 2f;
        for (int i = 0; i < LineUp.Length; i++)
        {
            var (activity, variant, alert) = LineUp[i];
            var person = runtime.Create("Person" + i, root);
            // The remainder picks the column and the integer division the row. Entry 7 lands in
            // column 1 of row 1, at x = -3.75 + 1.5 = -2.25 and z = 2.6, directly behind entry 1.
            person.Transform.LocalPosition = new Vector3(left + ((i % PerRow) * Spacing), 0f, (i / PerRow) * RowGap);

            // Facing the camera.
            person.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            PedestrianModel.Build(runtime, person, i * 5);
            person.AddComponent<CharacterBehaviour>(b =>
            {
                b.developerKeys = true;
                b.Initial_Activity = activity;
                b.OnAlert_Activity = alert;
                // The table holds the variant as a plain int because each activity has its own
                // enum, and only the activity tells which one the number belongs to. It is
                // therefore cast for the matching field alone, and the other two get a fixed
                // default. An entry pairing an activity with a variant of another enum would still
                // compile, but be read as whichever value shares that number.
                b.Stand = activity == CharacterBehaviour.InitialActivity.Standing ? (CharacterBehaviour.standing)variant : CharacterBehaviour.standing.Talking_1;
                b.Walk = activity == CharacterBehaviour.InitialActivity.Walking ? (CharacterBehaviour.walking)variant : CharacterBehaviour.walking.Walk;
                b.Run = activity == CharacterBehaviour.InitialActivity.Running ? (CharacterBehaviour.running)variant : CharacterBehaviour.running.RunHandBack;
                // Cycles through 0, 1 and 2 so that neighbours differ; entry 4 gets value 1 here
                // and in Trigger.
                b.Death = (CharacterBehaviour.death)(i % 3);
                b.Trigger = (CharacterBehaviour.hit)(i % 3);
            });
        }
    }
}
