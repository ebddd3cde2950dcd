/*
 * Assembles a pedestrian as a tree of joint entities with mesh parts hung on them, then adds the
 * animator and the rig to the root. Build turns the look number into colours and creates the
 * joints from the body outwards; Limb makes each arm or leg and hands back its elbow or knee for
 * the rig. The part helpers take their meshes from a static cache, so figures with the same
 * colours share geometry, and a mesh must not be altered for the sake of one figure. The
 * animator's states find the rig through their entity, which is why both components sit on the
 * root.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// A low-poly person: hips, torso, head with hair, two-part arms and legs, in one of a few looks (skin, hair,
/// shirt, trousers). Joints are child objects the <see cref="PedestrianRig"/> turns; meshes are shared per part
/// and colour, and every figure draws with one material.
/// </summary>
public static class PedestrianModel
{
    /// <summary>
    /// The order and length of each palette decide which colours a look number gets, so adding or
    /// moving an entry changes existing looks.
    /// </summary>
    private static readonly Color[] Skins =
    [
        Color.FromBytes(0xF1, 0xC2, 0x9E), Color.FromBytes(0xC6, 0x8C, 0x5E), Color.FromBytes(0x8D, 0x5A, 0x3B), Color.FromBytes(0xE3, 0xA8, 0x7C),
    ];

    private static readonly Color[] Hairs =
    [
        Color.FromBytes(0x2B, 0x1D, 0x14), Color.FromBytes(0x6B, 0x43, 0x22), Color.FromBytes(0xD8, 0xB4, 0x6A), Color.FromBytes(0x1A, 0x1A, 0x1E), Color.FromBytes(0x9A, 0x9A, 0xA0),
    ];

    private static readonly Color[] Shirts =
    [
        Color.FromBytes(0xE0, 0x4B, 0x3A), Color.FromBytes(0x2F, 0x7D, 0xD6), Color.FromBytes(0x3C, 0xA8, 0x5C), Color.FromBytes(0xF2, 0xB6, 0x2E),
        Color.FromBytes(0xEE, 0xEE, 0xEA), Color.FromBytes(0x8A, 0x4F, 0xC9), Color.FromBytes(0x1F, 0xA5, 0xA0), Color.FromBytes(0xF0, 0x7A, 0xA8),
        Color.FromBytes(0xF5, 0x8A, 0x2A),
    ];

    // Stripes, collars and caps: a second colour that sets each look apart.
    private static readonly Color[] Accents =
    [
        Color.FromBytes(0xFA, 0xFA, 0xF5), Color.FromBytes(0x23, 0x2A, 0x3A), Color.FromBytes(0xF2, 0xC9, 0x3A), Color.FromBytes(0xC8, 0x2E, 0x2E),
        Color.FromBytes(0x3A, 0x7B, 0xD8),
    ];

    private static readonly Color[] Trousers =
    [
        Color.FromBytes(0x2C, 0x3A, 0x5E), Color.FromBytes(0x3B, 0x3B, 0x40), Color.FromBytes(0x6E, 0x5A, 0x40), Color.FromBytes(0x1F, 0x4D, 0x3A),
        Color.FromBytes(0x5B, 0x7F, 0xB0), Color.FromBytes(0xB8, 0xA2, 0x78),
    ];

    private static readonly Color Eye = Color.FromBytes(0x1C, 0x1C, 0x22);
    private static readonly Color Belt = Color.FromBytes(0x2A, 0x22, 0x1C);

    private static readonly Color Shoe = Color.FromBytes(0x22, 0x22, 0x26);
    /// <summary>
    /// Keyed by part name and colour only. It is concurrent, so figures may be built from several
    /// threads; if two race on one key, both may build a mesh but a single one is kept and returned
    /// to both.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Created when the first part is made. The colours are carried by the meshes, so the material
    /// stays white, and changing it here changes every figure.
    /// </summary>
    private static readonly Lazy<Material> Cloth = new(() => new Material("pedestrian", Color.White) { Glossiness = 0.18f });

    /// <summary>Number of distinct looks.</summary>
    public const int Looks = 24;

    /// <summary>
    /// Builds a figure standing at its object's origin, facing +Z, with its animator and rig. <paramref name="look"/>
    /// picks the colours (any number; it wraps).
    /// </summary>
    public static PedestrianRig Build(Runtime runtime, Entity root, int look)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(root);
        // The cast makes a negative look a large positive number, so the remainders below stay
        // within their palettes.
        uint k = (uint)look;
        var skin = Skins[k % (uint)Skins.Length];
        var hair = Hairs[(k / 2) % (uint)Hairs.Length];
        // The multipliers and integer divisions make the palettes advance at different rates, so
        // neighbouring looks differ in more than one colour. Look 5 gives skin 5 % 4 = 1, hair 2 %
        // 5 = 2, shirt 11 % 9 = 2, trousers 6 % 6 = 0 and accent 7 % 5 = 2.
        var shirt = Shirts[(k * 7 / 3) % (uint)Shirts.Length];
        var trousers = Trousers[(k * 5 / 4) % (uint)Trousers.Length];
        var accent = Accents[(k * 3 / 2) % (uint)Accents.Length];
        // Only an exact colour match moves on to the next accent, wrapping from the last to the
        // first; a band in the shirt's own colour would not show.
        if (accent == shirt)
        {
            accent = Accents[((k * 3 / 2) + 1) % (uint)Accents.Length];
        }

        // This is the same remainder that picks among the four skins, so a cap comes only with the
        // skin at index 1.
        bool cap = k % 4 == 1;

        // The soles end 0.99 below this joint: 0.04 to the hip, 0.46 thigh, 0.43 shin, then 0.02
        // and half the shoe's 0.08. Change the leg lengths and HipHeight together, or the feet
        // leave the ground.
        var body = Joint(runtime, root, "Body", new Vector3(0f, PedestrianRig.HipHeight, 0f));
        Part(runtime, body, "Pelvis", PelvisMesh(trousers), Vector3.Zero);

        var torso = Joint(runtime, body, "Torso", new Vector3(0f, 0.05f, 0f));
        Part(runtime, torso, "Chest", ChestMesh(shirt, accent), new Vector3(0f, 0.26f, 0f));
        Part(runtime, torso, "Neck", Cylinder("neck", skin, 0.05f, 0.1f), new Vector3(0f, 0.54f, 0f));

        var head = Joint(runtime, torso, "Head", new Vector3(0f, 0.58f, 0f));
        Part(runtime, head, "Face", HeadMesh(skin, hair, cap ? accent : null), Vector3.Zero);

        // Arms hang from the torso and so follow its turns, while the legs hang from the body and
        // do not. Left joints lie at +X and right ones mirror them at -X.
        var shoulderL = Joint(runtime, torso, "ShoulderL", new Vector3(0.235f, 0.47f, 0f));
        var elbowL = Limb(runtime, shoulderL, "L", shirt, skin, arm: true);
        var shoulderR = Joint(runtime, torso, "ShoulderR", new Vector3(-0.235f, 0.47f, 0f));
        var elbowR = Limb(runtime, shoulderR, "R", shirt, skin, arm: true);
        var hipL = Joint(runtime, body, "HipL", new Vector3(0.095f, -0.04f, 0f));
        var kneeL = Limb(runtime, hipL, "L", trousers, Shoe, arm: false);
        var hipR = Joint(runtime, body, "HipR", new Vector3(-0.095f, -0.04f, 0f));
        var kneeR = Limb(runtime, hipR, "R", trousers, Shoe, arm: false);

        // An animator already on the root is kept with whatever controller it has; only a new one
        // is given the pedestrian controller.
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>(a => a.Controller = PedestrianAnimation.Controller);
        _ = animator;
        // Call once per root: each call creates a fresh set of joints and another rig.
        return root.AddComponent<PedestrianRig>(r =>
        {
            r.Body = body.Transform;
            r.Torso = torso.Transform;
            r.Head = head.Transform;
            r.ShoulderL = shoulderL.Transform;
            r.ElbowL = elbowL.Transform;
            r.ShoulderR = shoulderR.Transform;
            r.ElbowR = elbowR.Transform;
            r.HipL = hipL.Transform;
            r.KneeL = kneeL.Transform;
            r.HipR = hipR.Transform;
            r.KneeR = kneeR.Transform;
        });
    }

    // Upper part under the joint, the lower joint at its end, the lower part and hand or shoe under that.
    private static Entity Limb(Runtime rt, Entity joint, string side, Color upper, Color end, bool arm)
    {
        float upperLength = arm ? 0.29f : 0.46f;
        float lowerLength = arm ? 0.27f : 0.43f;
        // The part's centre sits half its length below the joint, so its top end is at the pivot
        // and the limb swings from there.
        Part(rt, joint, "Upper" + side, Box(arm ? "upper-arm" : "thigh", upper, arm ? new Vector3(0.11f, upperLength, 0.11f) : new Vector3(0.145f, upperLength, 0.155f), 0.045f), new Vector3(0f, -upperLength / 2f, 0f));
        var lower = Joint(rt, joint, (arm ? "Elbow" : "Knee") + side, new Vector3(0f, -upperLength, 0f));
        if (arm)
        {
            // The forearm takes the end colour, which gives bare arms below a short sleeve; the
            // shin below keeps the upper colour, so only the shoe differs.
            Part(rt, lower, "Forearm" + side, Box("forearm", end, new Vector3(0.085f, lowerLength, 0.085f), 0.04f), new Vector3(0f, -lowerLength / 2f, 0f));
            Part(rt, lower, "Hand" + side, Sphere("hand", end, 0.055f), new Vector3(0f, -lowerLength - 0.03f, 0f));
        }
        else
        {
            Part(rt, lower, "Shin" + side, Box("shin", upper, new Vector3(0.125f, lowerLength, 0.135f), 0.045f), new Vector3(0f, -lowerLength / 2f, 0f));
            // Shifted 0.04 toward +Z, the way the figure faces, so the toe reaches further out
            // than the heel.
            Part(rt, lower, "Shoe" + side, Box("shoe", end, new Vector3(0.12f, 0.08f, 0.24f), 0.035f), new Vector3(0f, -lowerLength - 0.02f, 0.04f));
        }

        return lower;
    }

    /// <summary>
    /// A joint is a bare pivot with no mesh, so turning it carries all the parts and joints beneath
    /// it.
    /// </summary>
    private static Entity Joint(Runtime rt, Entity parent, string name, Vector3 at)
    {
        var e = rt.Create(name, parent);
        e.Transform.LocalPosition = at;
        return e;
    }

    private static void Part(Runtime rt, Entity parent, string name, Mesh mesh, Vector3 at)
    {
        var e = rt.Create(name, parent);
        e.Transform.LocalPosition = at;
        e.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = Cloth.Value;
        });
    }

    /// <summary>
    /// Size and radius are not in the key: the first call for a part and colour fixes the shape. A
    /// box of another size needs its own part name, as "thigh" and "shin" have.
    /// </summary>
    private static Mesh Box(string part, Color c, Vector3 size, float radius) =>
        Meshes.GetOrAdd(Key(part, c), _ => new MeshBuilder().AddRoundedBox(Vector3.Zero, size, radius, c, segments: 2).Build("pedestrian " + part));

    private static Mesh Cylinder(string part, Color c, float radius, float height) =>
        Meshes.GetOrAdd(Key(part, c), _ => new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, c, segments: 8).Build("pedestrian " + part));

    private static Mesh Sphere(string part, Color c, float radius) =>
        Meshes.GetOrAdd(Key(part, c), _ => new MeshBuilder().AddSphere(Vector3.Zero, radius, c, segments: 8).Build("pedestrian " + part));

    // A shirt with a band across the chest and a collar in the accent colour, slightly tapered to the waist.
    private static Mesh ChestMesh(Color shirt, Color accent) =>
        Meshes.GetOrAdd(Key("chest", shirt) + Key("", accent), _ => new MeshBuilder()
            .AddRoundedBox(Vector3.Zero, new Vector3(0.38f, 0.5f, 0.22f), 0.08f, shirt, segments: 2)
            .AddRoundedBox(new Vector3(0f, 0.06f, 0f), new Vector3(0.392f, 0.07f, 0.232f), 0.03f, accent, segments: 1)
            .AddRoundedBox(new Vector3(0f, 0.235f, 0f), new Vector3(0.2f, 0.05f, 0.2f), 0.02f, accent, segments: 1)
            .Build("pedestrian chest"));

    /// <summary>
    /// The belt stands 0.005 proud of the pelvis on each side and the plate in front reaches 0.006
    /// beyond the belt, which keeps their faces from coinciding and flickering.
    /// </summary>
    private static Mesh PelvisMesh(Color trousers) =>
        Meshes.GetOrAdd(Key("pelvis", trousers), _ => new MeshBuilder()
            .AddRoundedBox(Vector3.Zero, new Vector3(0.34f, 0.17f, 0.21f), 0.06f, trousers, segments: 2)
            .AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(0.35f, 0.035f, 0.22f), Belt)
            .AddBox(new Vector3(0f, 0.07f, 0.111f), new Vector3(0.05f, 0.03f, 0.01f), Color.FromBytes(0xC8, 0xB0, 0x60))
            .Build("pedestrian pelvis"));

    // The face gets eyes, a nose and ears; some looks wear a cap with a peak.
    private static Mesh HeadMesh(Color skin, Color hair, Color? cap) =>
        Meshes.GetOrAdd(Key("head", skin) + Key("", hair) + (cap is { } c ? Key("cap", c) : string.Empty), _ =>
        {
            var b = new MeshBuilder()
                .AddSphere(new Vector3(0f, 0.12f, 0f), 0.115f, skin, new Vector3(1f, 1.08f, 1f), segments: 12)
                .AddSphere(new Vector3(0f, 0.165f, -0.012f), 0.118f, hair, new Vector3(1.02f, 0.78f, 1.04f), segments: 12)
                .AddBox(new Vector3(0f, 0.11f, 0.112f), new Vector3(0.03f, 0.045f, 0.03f), skin)
                .AddBox(new Vector3(0.038f, 0.138f, 0.11f), new Vector3(0.022f, 0.026f, 0.012f), Eye)
                .AddBox(new Vector3(-0.038f, 0.138f, 0.11f), new Vector3(0.022f, 0.026f, 0.012f), Eye)
                .AddSphere(new Vector3(0.113f, 0.12f, 0f), 0.024f, skin, new Vector3(0.6f, 1.2f, 1f), segments: 6)
                .AddSphere(new Vector3(-0.113f, 0.12f, 0f), 0.024f, skin, new Vector3(0.6f, 1.2f, 1f), segments: 6);
            // The cap's sphere is larger than the hair's, 0.124 against 0.118, and tops out at
            // about 0.267 against 0.257, so the hair does not poke through the crown.
            if (cap is { } capColor)
            {
                b.AddSphere(new Vector3(0f, 0.19f, -0.005f), 0.124f, capColor, new Vector3(1.02f, 0.62f, 1.04f), segments: 12);
                b.AddRoundedBox(new Vector3(0f, 0.2f, 0.12f), new Vector3(0.17f, 0.02f, 0.11f), 0.008f, capColor, segments: 1);
            }

            return b.Build("pedestrian head");
        });

    /// <summary>
    /// Two decimals are kept, so components such as 0.123 and 0.124 give the same key and share a
    /// mesh. The invariant culture keeps the decimal point from becoming a comma, which is the
    /// separator here.
    /// </summary>
    private static string Key(string part, Color c) =>
        string.Concat(part, ":", c.R.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), ",",
            c.G.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), ",",
            c.B.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
}
