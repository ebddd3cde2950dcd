/*
 * Lists the fields a pedestrian in a level file may carry and turns one such entry into a person
 * in the level. Numbers and path are checked before anything is placed, so a bad value is reported
 * through the build context and leaves no half-built entity behind. A valid entry becomes a
 * kinematic capsule with a model, a behaviour, a mover and a child trigger sphere that is handed
 * the mover. Word fields are resolved by a helper against the same enums the field list takes its
 * allowed words from.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.gameplay.pedestrians;

namespace Curbside.Game.content.levels;

public static partial class CourseBuilders
{
    /// <summary>Radius of a pedestrian's alert zone when the file gives none, metres.</summary>
    public const float DefaultAlertRadius = 7f;

    /// <summary>Largest alert zone a file may ask for, metres.</summary>
    public const float MaxAlertRadius = 30f;

    /// <summary>
    /// The allowed words are the enum member names themselves, so renaming a member changes what
    /// level files must say. The field names here have to match the strings read in
    /// BuildPedestrian.
    /// </summary>
    private static ThingField[] PedestrianFields() =>
    [
        ThingField.OneOf("activity", false, Enum.GetNames<CharacterBehaviour.InitialActivity>()),
        ThingField.OneOf("alert", false, Enum.GetNames<CharacterBehaviour.OnAlertActivity>()),
        ThingField.OneOf("stand", false, Enum.GetNames<CharacterBehaviour.standing>()),
        ThingField.OneOf("walk", false, Enum.GetNames<CharacterBehaviour.walking>()),
        ThingField.OneOf("run", false, Enum.GetNames<CharacterBehaviour.running>()),
        ThingField.OneOf("hit", false, Enum.GetNames<CharacterBehaviour.hit>()),
        ThingField.OneOf("death", false, Enum.GetNames<CharacterBehaviour.death>()),
        ThingField.Optional("standDelay", ThingFieldType.Number),
        ThingField.Optional("runDelay", ThingFieldType.Number),
        ThingField.Optional("alertRadius", ThingFieldType.Number),
        ThingField.Optional("look", ThingFieldType.Integer),
        ThingField.Optional("path", ThingFieldType.PositionList),
    ];

    /// <summary>
    /// A person on the pavement: calm it plays its activity (walking its path if it has one), alerted by the car it
    /// reacts as its alert activity says, and struck by the car it is a crash like any obstacle ("Hurdles").
    /// </summary>
    private static Entity? BuildPedestrian(LevelBuildContext c, LevelThing t)
    {
        var rt = c.Runtime;
        float standDelay = t.GetFloat("standDelay", 1.2f);
        float runDelay = t.GetFloat("runDelay", 2.5f);
        float radius = t.GetFloat("alertRadius", DefaultAlertRadius);
        // Written as a negated range so that NaN, which fails both comparisons, is rejected as
        // well. Both ends, 0 and 60, are accepted.
        if (!(standDelay >= 0f && standDelay <= 60f))
        {
            c.Error(t, "standDelay", "must be from 0 to 60 seconds");
            return null;
        }

        if (!(runDelay >= 0f && runDelay <= 60f))
        {
            c.Error(t, "runDelay", "must be from 0 to 60 seconds");
            return null;
        }

        // Zero is refused but the maximum itself is allowed. The message spells out 30, so it must
        // change together with MaxAlertRadius.
        if (!(radius > 0f && radius <= MaxAlertRadius))
        {
            c.Error(t, "alertRadius", "must be above 0 and at most 30 metres");
            return null;
        }

        var path = t.GetPositions("path");
        // Only a path that is present is held to two points; leaving the field out is valid.
        if (t.Has("path") && path.Count < 2)
        {
            c.Error(t, "path", "needs at least two positions");
            return null;
        }

        var e = c.Place(t, "Pedestrian", "Hurdles");
        if (path.Count >= 2)
        {
            // A path overrides the placed position, so the walk begins at its first point.
            e.Transform.LocalPosition = path[0];
        }

        e.AddComponent<RigidBody>(b => b.IsKinematic = true);
        e.AddComponent<CapsuleCollider>(k =>
        {
            k.Radius = 0.28f;
            k.Height = 1.75f;
            k.Center = new Vector3(0f, 0.88f, 0f);
        });
        // Without a "look" the thing's index is used, so people who name none can still differ.
        PedestrianModel.Build(rt, e, t.GetInt("look", t.Index));
        var character = e.AddComponent<CharacterBehaviour>(b =>
        {
            // Only the default depends on the path; an activity named in the file wins either way.
            b.Initial_Activity = Choice(t, "activity", path.Count >= 2 ? CharacterBehaviour.InitialActivity.Walking : CharacterBehaviour.InitialActivity.Standing);
            b.OnAlert_Activity = Choice(t, "alert", CharacterBehaviour.OnAlertActivity.Alert_Run_Away);
            b.Stand = Choice(t, "stand", CharacterBehaviour.standing.Talking_1);
            b.Walk = Choice(t, "walk", CharacterBehaviour.walking.Walk);
            b.Run = Choice(t, "run", CharacterBehaviour.running.RunHandBack);
            b.Trigger = Choice(t, "hit", CharacterBehaviour.hit.HitFront);
            b.Death = Choice(t, "death", CharacterBehaviour.death.DeadLeft);
            b.OA_standDelay = standDelay;
            b.OA_runDelay = runDelay;
        });
        _ = character;
        var mover = e.AddComponent<PedestrianMover>(m => m.Path.AddRange(path));
        // A child entity keeps this trigger sphere apart from the solid capsule while still moving
        // with the person.
        var zone = rt.Create("AlertZone", e);
        zone.AddComponent<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.Center = new Vector3(0f, 0.9f, 0f);
            s.IsTrigger = true;
            s.WatchTags = PedestrianAlertZone.WatchTags;
        });
        zone.AddComponent<PedestrianAlertZone>(z => z.Mover = mover);
        return e;
    }

    /// <summary>
    /// Matching is case-sensitive: "walking" does not match Walking. A missing or unmatched word
    /// yields the fallback without reporting an error.
    /// </summary>
    private static T Choice<T>(LevelThing t, string field, T fallback)
        where T : struct, Enum =>
        t.GetString(field) is { } word && Enum.TryParse<T>(word, ignoreCase: false, out var value) ? value : fallback;
}
