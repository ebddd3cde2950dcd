using System.Numerics;

namespace Curbside.Game.editor;

/// <summary>
/// A route for the autopilot made from a simple level: into the first bay of a lot, nose first, along the bay's
/// length; through an arena's goals in file order and out by its exit. A track's route is drawn by the player.
/// </summary>
public static class AutoRoute
{
    /// <summary>Metres before the bay where the car lines up with it.</summary>
    public const float LineUp = 10f;

    public static List<EditorRoutePoint>? For(LevelDocument doc, out string? why)
    {
        ArgumentNullException.ThrowIfNull(doc);
        why = null;
        switch (doc.Mode)
        {
            case "Survival":
                int bay = Find(doc, "parkingSpot");
                if (bay < 0)
                {
                    why = "place a bay first: the route ends in it";
                    return null;
                }

                var at = doc.PositionOf(bay) with { Y = 0f };
                var ahead = Forward(doc.YawOf(bay));

                // The bay's open end faces the start: the car comes in from the side the start is on.
                if (Vector3.Dot(doc.StartPosition - at, ahead) > 0f)
                {
                    ahead = -ahead;
                }

                return
                [
                    new EditorRoutePoint(at - ahead * LineUp, 12f, false, false),
                    new EditorRoutePoint(at - ahead * 3f, 8f, false, false),
                    new EditorRoutePoint(at - ahead * 0.5f, 6f, false, true),
                ];

            case "Arena":
                var route = new List<EditorRoutePoint>();
                for (int i = 0; i < doc.Things.Count; i++)
                {
                    if (doc.KindOf(i) == "goalPoint")
                    {
                        route.Add(new EditorRoutePoint(doc.PositionOf(i) with { Y = 0f }, 18f, false, false));
                    }
                }

                int exit = Find(doc, "arenaExit");
                if (route.Count == 0 || exit < 0)
                {
                    why = "place the goals and the exit first: the route takes them in order";
                    return null;
                }

                var door = doc.PositionOf(exit) with { Y = 0f };
                var through = Forward(doc.YawOf(exit));
                if (Vector3.Dot(door - route[^1].Position, through) < 0f)
                {
                    through = -through;
                }

                route.Add(new EditorRoutePoint(door - through * 4f, 15f, false, false));
                route.Add(new EditorRoutePoint(door + through * 8f, 15f, false, false));
                return route;

            default:
                why = "a track's route is drawn point by point (ROUTE, then click along the way)";
                return null;
        }
    }

    /// <summary>The thing's forward (+Z turned by its yaw toward +X).</summary>
    public static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static int Find(LevelDocument doc, string kind)
    {
        for (int i = 0; i < doc.Things.Count; i++)
        {
            if (doc.KindOf(i) == kind)
            {
                return i;
            }
        }

        return -1;
    }
}
