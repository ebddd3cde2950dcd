using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tweens;

namespace Curbside.Game.content.levels;

public static partial class CourseBuilders
{
    /// <summary>A checkpoint, finish or lap gantry when the file gives no size: width across the way, height, depth.</summary>
    public static readonly Vector3 DefaultArchSize = new(10f, 4f, 1f);

    /// <summary>An arena goal when the file gives no size.</summary>
    public static readonly Vector3 DefaultGoalSize = new(3.5f, 3f, 3.5f);

    private static Entity BuildCheckpoint(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(DefaultArchSize);
        var e = c.Place(t, "Point1");
        Trigger(e, ArchTrigger(size));
        Arch(c.Runtime, e, size.X, size.Y, CourseMaterials.CheckpointPost, CourseMaterials.CheckpointGlow);
        Part(c.Runtime, e, "Clock", MeshLibrary.Cylinder, CourseMaterials.CheckpointGlow, new Vector3(0f, size.Y + 0.5f, 0f), new Vector3(0.9f, 0.12f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shadows: false);
        return e;
    }

    private static Entity BuildFinish(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(DefaultArchSize);
        var e = c.Place(t, "FinalDestination");
        e.Name = "FinalDestination";
        Trigger(e, ArchTrigger(size));
        Arch(c.Runtime, e, size.X, size.Y, CourseMaterials.FinishPost, CourseMaterials.ChequerBlack);
        Chequers(c.Runtime, e, size.X, size.Y - 0.6f, 0.3f);
        return e;
    }

    private static Entity BuildLapLine(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(DefaultArchSize);
        var e = c.Place(t, "LapLine", LapTags[0]);
        Trigger(e, ArchTrigger(size));
        Arch(c.Runtime, e, size.X, size.Y + 0.6f, CourseMaterials.LapPost, CourseMaterials.ChequerBlack);
        Chequers(c.Runtime, e, size.X, size.Y, 0.3f);
        return e;
    }

    private static Entity BuildLapRearm(LevelBuildContext c, LevelThing t)
    {
        // A hidden line across the track part-way round: it only re-arms the lap line.
        var e = c.Place(t, "LapPointNull");
        e.Name = "LapPointNull";
        Trigger(e, ArchTrigger(t.Size3(DefaultArchSize)));
        return e;
    }

    private static Entity BuildGoalPoint(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        var size = t.Size3(DefaultGoalSize);
        var e = c.Place(t, "GoalPoint", "GoalPoint");
        Trigger(e, size);
        float r = MathF.Min(size.X, size.Z) / 2f;

        // A glowing ring and a soft pool on the ground, a faint column, and a gold coin turning on a post.
        Part(rt, e, "Ring", SceneryMeshes.GoalRing, CourseMaterials.GoalGlow, new Vector3(0f, 0.03f, 0f), new Vector3(2f * r, 1f, 2f * r), shadows: false);
        Part(rt, e, "Pool", MeshLibrary.Plane, CourseMaterials.GoalPool, new Vector3(0f, 0.025f, 0f), new Vector3(2.1f * r, 1f, 2.1f * r), shadows: false);
        Part(rt, e, "Column", MeshLibrary.Cylinder, CourseMaterials.GoalColumn, new Vector3(0f, size.Y / 2f, 0f), new Vector3(2f * r * 0.9f, size.Y, 2f * r * 0.9f), shadows: false);
        float coinY = MathF.Max(1.4f, size.Y * 0.62f);
        Part(rt, e, "Post", MeshLibrary.Cylinder, CourseMaterials.CheckpointPost, new Vector3(0f, (coinY - 0.5f) / 2f, 0f), new Vector3(0.12f, coinY - 0.5f, 0.12f));
        var coin = Part(rt, e, "Coin", MeshLibrary.Cylinder, CourseMaterials.StarGold, new Vector3(0f, coinY, 0f), new Vector3(1.1f, 0.14f, 1.1f));
        Spin(coin, new Vector3(90f, 0f, 0f), new Vector3(90f, 360f, 0f), 2.4f);
        Part(rt, coin, "Face", MeshLibrary.Cylinder, CourseMaterials.GoalGlow, Vector3.Zero, new Vector3(0.7f, 1.15f, 0.7f), shadows: false);
        var glitter = rt.Create("Glitter", e);
        glitter.Transform.LocalPosition = new Vector3(0f, coinY, 0f);
        ParticleEffects.StarGlow(glitter).ShapeRadius = 0.75f;
        return e;
    }

    private static Entity BuildArenaExit(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(DefaultArchSize);
        var e = c.Place(t, "ArenaExit", "Levelcomplete");
        Trigger(e, ArchTrigger(size));
        Arch(c.Runtime, e, size.X, size.Y, CourseMaterials.CheckpointPost, CourseMaterials.ExitGlow);
        Part(c.Runtime, e, "Curtain", MeshLibrary.Box, CourseMaterials.ExitCurtain, new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.X, size.Y, 0.05f), shadows: false);
        return e;
    }

    /// <summary>Trigger of a gantry: its width and height, at least 2 m deep so a fast car cannot skip it in one step.</summary>
    private static Vector3 ArchTrigger(Vector3 size) => new(size.X, size.Y, MathF.Max(size.Z, 2f));

    /// <summary>A looping turn of a part, from one set of Euler angles to another.</summary>
    internal static RotationTween Spin(Entity e, Vector3 from, Vector3 to, float seconds)
    {
        return e.AddComponent<RotationTween>(tw =>
        {
            tw.From = from;
            tw.To = to;
            tw.Duration = seconds;
            tw.Style = TweenStyle.Loop;
        });
    }
}
