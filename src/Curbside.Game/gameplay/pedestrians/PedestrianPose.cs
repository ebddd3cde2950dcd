namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// A figure's pose: joint angles in degrees (forward, outward and bending positive) and the hips' drop in metres.
/// Poses add and scale, so motions blend by weight.
/// </summary>
public struct PedestrianPose
{
    /// <summary>Hips above (positive) or below their standing height, metres.</summary>
    public float Lift;

    /// <summary>Whole body falling forward (positive) or back, about the hips.</summary>
    public float Fall;

    /// <summary>Whole body falling to its left (positive) or right, about the hips.</summary>
    public float Tilt;

    /// <summary>Torso leaning forward.</summary>
    public float Lean;

    /// <summary>Torso turning to the left.</summary>
    public float Twist;

    public float HeadYaw;

    /// <summary>Head nodding down.</summary>
    public float HeadPitch;

    public float ArmLPitch;
    public float ArmLRoll;
    public float ElbowL;
    public float ArmRPitch;
    public float ArmRRoll;
    public float ElbowR;
    public float LegLPitch;
    public float KneeL;
    public float LegRPitch;
    public float KneeR;

    /// <summary>Adds <paramref name="other"/> scaled by <paramref name="weight"/>.</summary>
    public void Add(in PedestrianPose other, float weight)
    {
        Lift += other.Lift * weight;
        Fall += other.Fall * weight;
        Tilt += other.Tilt * weight;
        Lean += other.Lean * weight;
        Twist += other.Twist * weight;
        HeadYaw += other.HeadYaw * weight;
        HeadPitch += other.HeadPitch * weight;
        ArmLPitch += other.ArmLPitch * weight;
        ArmLRoll += other.ArmLRoll * weight;
        ElbowL += other.ElbowL * weight;
        ArmRPitch += other.ArmRPitch * weight;
        ArmRRoll += other.ArmRRoll * weight;
        ElbowR += other.ElbowR * weight;
        LegLPitch += other.LegLPitch * weight;
        KneeL += other.KneeL * weight;
        LegRPitch += other.LegRPitch * weight;
        KneeR += other.KneeR * weight;
    }

    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static PedestrianPose Lerp(in PedestrianPose a, in PedestrianPose b, float t)
    {
        var p = default(PedestrianPose);
        p.Add(a, 1f - t);
        p.Add(b, t);
        return p;
    }

    /// <summary>The largest joint difference in degrees (lift counted at 100° a metre); how far apart two poses look.</summary>
    public static float Distance(in PedestrianPose a, in PedestrianPose b)
    {
        float d = MathF.Abs(a.Lift - b.Lift) * 100f;
        d = MathF.Max(d, MathF.Abs(a.Fall - b.Fall));
        d = MathF.Max(d, MathF.Abs(a.Tilt - b.Tilt));
        d = MathF.Max(d, MathF.Abs(a.Lean - b.Lean));
        d = MathF.Max(d, MathF.Abs(a.Twist - b.Twist));
        d = MathF.Max(d, MathF.Abs(a.HeadYaw - b.HeadYaw));
        d = MathF.Max(d, MathF.Abs(a.HeadPitch - b.HeadPitch));
        d = MathF.Max(d, MathF.Abs(a.ArmLPitch - b.ArmLPitch));
        d = MathF.Max(d, MathF.Abs(a.ArmLRoll - b.ArmLRoll));
        d = MathF.Max(d, MathF.Abs(a.ElbowL - b.ElbowL));
        d = MathF.Max(d, MathF.Abs(a.ArmRPitch - b.ArmRPitch));
        d = MathF.Max(d, MathF.Abs(a.ArmRRoll - b.ArmRRoll));
        d = MathF.Max(d, MathF.Abs(a.ElbowR - b.ElbowR));
        d = MathF.Max(d, MathF.Abs(a.LegLPitch - b.LegLPitch));
        d = MathF.Max(d, MathF.Abs(a.KneeL - b.KneeL));
        d = MathF.Max(d, MathF.Abs(a.LegRPitch - b.LegRPitch));
        return MathF.Max(d, MathF.Abs(a.KneeR - b.KneeR));
    }
}
