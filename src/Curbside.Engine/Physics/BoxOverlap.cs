using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// A quick answer for two boxes touching, by separating axes, for the trigger pass: most zones and cars are boxes,
/// and this is a fraction of the general test's cost. It answers only when the boxes are clearly apart or clearly
/// into each other; anything within <see cref="Margin"/> of touching is left to the general test, so the answer
/// never differs from it.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>How clear, in metres, a gap or an overlap must be for the quick answer to stand.</summary>
    public const float Margin = 1e-3f;

    /// <summary>What the quick test found.</summary>
    public enum Verdict
    {
        /// <summary>Not two boxes, or too close to call: ask the general test.</summary>
        Unsure,

        /// <summary>Apart by more than the margin along some axis.</summary>
        Apart,

        /// <summary>Into each other by more than the margin along every axis.</summary>
        Overlapping,
    }

    /// <summary>A box's centre, axes and half extents in the world.</summary>
    internal struct Placed
    {
        public Vector3 Centre;
        public Vector3 X;
        public Vector3 Y;
        public Vector3 Z;
        public Vector3 Half;
    }

    /// <summary>
    /// Tests two shapes on their bodies when both are boxes; anything else is <see cref="Verdict.Unsure"/>. The pass
    /// numbers the caller's round of tests: a shape is placed once per pass however many pairs it is in.
    /// </summary>
    public static Verdict Test(RigidBodyShape a, RigidBodyShape b, long pass)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb || !Place(sa, pass) || !Place(sb, pass))
        {
            return Verdict.Unsure;
        }

        return Test(in sa.Box, in sb.Box);
    }

    private static bool Place(ColliderShape shape, long pass)
    {
        if (shape.PlacedPass != pass)
        {
            shape.PlacedPass = pass;
            shape.IsBox = TryPlace(shape, out shape.Box);
        }

        return shape.IsBox;
    }

    private static bool TryPlace(ColliderShape shape, out Placed box)
    {
        box = default;
        if (shape.OriginalShape is not BoxShape inner || shape.RigidBody is not { } body)
        {
            return false;
        }

        var turn = body.Orientation.ToQ();
        var m = shape.Transformation;
        box.X = Vector3.Transform(JVector.Transform(JVector.UnitX, m).ToV(), turn);
        box.Y = Vector3.Transform(JVector.Transform(JVector.UnitY, m).ToV(), turn);
        box.Z = Vector3.Transform(JVector.Transform(JVector.UnitZ, m).ToV(), turn);
        box.Centre = body.Position.ToV() + Vector3.Transform(shape.Translation.ToV(), turn);
        box.Half = inner.Size.ToV() * 0.5f;

        // A shape placed with a scale or shear is not a box this test knows; leave it to the general one. Rounding
        // in the axes may move a corner by no more than a tenth of the margin.
        float off = MathF.Max(
            MathF.Max(Skew(box.X.LengthSquared() - 1f), MathF.Max(Skew(box.Y.LengthSquared() - 1f), Skew(box.Z.LengthSquared() - 1f))),
            MathF.Max(Skew(Vector3.Dot(box.X, box.Y)), MathF.Max(Skew(Vector3.Dot(box.Y, box.Z)), Skew(Vector3.Dot(box.X, box.Z)))));
        return off * (box.Half.X + box.Half.Y + box.Half.Z) < Margin * 0.1f;
    }

    private static float Skew(float v) => float.IsFinite(v) ? MathF.Abs(v) : float.PositiveInfinity;

    private static Verdict Test(in Placed a, in Placed b)
    {
        // Everything in a's frame: r[i, j] is a's axis i against b's axis j.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        var gap = b.Centre - a.Centre;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            r[(i * 3) + 0] = Vector3.Dot(ai, b.X);
            r[(i * 3) + 1] = Vector3.Dot(ai, b.Y);
            r[(i * 3) + 2] = Vector3.Dot(ai, b.Z);
            t[i] = Vector3.Dot(gap, ai);
        }

        for (int k = 0; k < 9; k++)
        {
            ar[k] = MathF.Abs(r[k]);
        }

        ea[0] = a.Half.X;
        ea[1] = a.Half.Y;
        ea[2] = a.Half.Z;
        eb[0] = b.Half.X;
        eb[1] = b.Half.Y;
        eb[2] = b.Half.Z;
        float reach = a.Half.Length() + b.Half.Length();
        bool clear = true;

        // a's three faces, then b's.
        for (int i = 0; i < 3; i++)
        {
            float into = ea[i] + (eb[0] * ar[(i * 3) + 0]) + (eb[1] * ar[(i * 3) + 1]) + (eb[2] * ar[(i * 3) + 2]) - MathF.Abs(t[i]);
            if (!Along(into, 1f, ref clear))
            {
                return Verdict.Apart;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = (ea[0] * ar[j]) + (ea[1] * ar[3 + j]) + (ea[2] * ar[6 + j]);
            float along = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (!Along(ra + eb[j] - MathF.Abs(along), 1f, ref clear))
            {
                return Verdict.Apart;
            }
        }

        // The nine edge pairs: a's axis i crossed with b's axis j.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float cos = r[(i * 3) + j];
                float length = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));

                // Edges parallel within what the boxes' size can show: the face axes already decided it.
                if (length * reach < Margin * 0.25f)
                {
                    continue;
                }

                // Nearly parallel: the axis is too rough to vouch for an overlap, though a clear gap along it still counts.
                if (length < 1e-3f)
                {
                    clear = false;
                }

                float ra = (ea[i1] * ar[(i2 * 3) + j]) + (ea[i2] * ar[(i1 * 3) + j]);
                float rb = (eb[j1] * ar[(i * 3) + j2]) + (eb[j2] * ar[(i * 3) + j1]);
                float dist = MathF.Abs((t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]));
                if (!Along(ra + rb - dist, length, ref clear))
                {
                    return Verdict.Apart;
                }
            }
        }

        return clear ? Verdict.Overlapping : Verdict.Unsure;
    }

    /// <summary>
    /// False when the boxes are apart by more than the margin along an axis of the given length (the overlap comes
    /// scaled by it); notes a close call.
    /// </summary>
    private static bool Along(float into, float length, ref bool clear)
    {
        if (into < -Margin * length)
        {
            return false;
        }

        if (into <= Margin * length)
        {
            clear = false;
        }

        return true;
    }
}
