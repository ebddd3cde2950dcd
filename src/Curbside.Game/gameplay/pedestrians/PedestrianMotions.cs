/*
 * Computes poses as pure functions of family, variant id and phase, with no stored state, so the
 * same arguments give the same pose. PedestrianAnimation reads Timing for the length and looping
 * of its states, and Pose sends a request to the method for its family. Most of these fill in a
 * base pose and then let the id overwrite some fields, so whatever a variant leaves alone keeps
 * the base movement. Pulse and Smooth shape the one-off movements, while sines of whole cycles
 * drive the repeating ones.
 */
namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// The figure's motions, made procedurally: one pose per family, variant id and phase (0..1 of the motion's
/// length). Ids are those of the character's animation table (stand 0–10, walk 0–3, run 0–2, death 0–2,
/// hit 0–2, shoot 0–4); an unknown id plays the family's first variant.
/// </summary>
public static class PedestrianMotions
{
    /// <summary>
    /// One full turn in radians. A sine of p * Tau times a whole number is back at its start when p
    /// reaches 1, so a looping motion shows no jump; a fractional multiple would.
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    /// <summary>Seconds of one pass of a family's motion, and whether it loops.</summary>
    public static (float Length, bool Loop) Timing(PedestrianFamily family) => family switch
    {
        PedestrianFamily.Walk => (1.05f, true),
        PedestrianFamily.Run => (0.62f, true),
        PedestrianFamily.Dead => (1.4f, false),
        PedestrianFamily.Hit => (0.7f, false),
        PedestrianFamily.Shoot => (1.2f, true),
        PedestrianFamily.Wave => (1.6f, false),
        _ => (2.6f, true),
    };

    /// <summary>The pose of a motion at a phase.</summary>
    public static PedestrianPose Pose(PedestrianFamily family, int id, float phase)
    {
        // NaN or infinity would spread through the sines into the joint values, so it becomes
        // phase 0. Finite phases pass on without being clamped to 0..1.
        float p = float.IsFinite(phase) ? phase : 0f;
        return family switch
        {
            PedestrianFamily.Stand => Stand(id, p),
            PedestrianFamily.Walk => Walk(id, p),
            PedestrianFamily.Run => Run(id, p),
            PedestrianFamily.Dead => Dead(id, p),
            PedestrianFamily.Hit => Hit(id, p),
            PedestrianFamily.Shoot => Shoot(id, p),
            PedestrianFamily.Wave => Wave(p),
            _ => Relaxed(p),
        };
    }

    /// <summary>Standing at ease, breathing.</summary>
    public static PedestrianPose Relaxed(float p)
    {
        // Swings between -1 and 1 once per pass, so Lean moves from 1 to 3. The elbows take it
        // with opposite signs, which keeps the arms from moving as one. Stand, Dead, Hit and Wave
        // also start from this pose, so a change here reaches them.
        float breath = MathF.Sin(p * Tau);
        return new PedestrianPose
        {
            Lean = 2f + breath,
            ArmLRoll = 6f,
            ArmRRoll = 6f,
            ElbowL = 8f + breath,
            ElbowR = 8f - breath,
            HeadPitch = 2f,
            LegLPitch = 1f,
            LegRPitch = -1f,
        };
    }

    private static PedestrianPose Stand(int id, float p)
    {
        // The cases only replace fields, so the rest keeps breathing as in Relaxed, and an id
        // without a case is simply the relaxed stand.
        var pose = Relaxed(p);
        float s = MathF.Sin(p * Tau);
        float fast = MathF.Sin(p * Tau * 4f);
        switch (id)
        {
            case 8: // talking, one hand explaining
                // The arm swings three times a pass between 20 and 50, the elbow four times and
                // the head twice, so the gesture does not look like one mechanical beat.
                pose.ArmRPitch = 35f + (15f * MathF.Sin(p * Tau * 3f));
                pose.ElbowR = 75f + (15f * fast);
                pose.ArmRRoll = 12f;
                pose.HeadPitch = 4f * MathF.Sin(p * Tau * 2f);
                pose.HeadYaw = 8f * s;
                break;
            case 7: // talking with both hands
                // The added 1 radian puts the left hand ahead of the right: at phase 0 the left
                // arm is at about 40 and the right at 30.
                pose.ArmLPitch = 30f + (12f * MathF.Sin((p * Tau * 2f) + 1f));
                pose.ArmRPitch = 30f + (12f * MathF.Sin(p * Tau * 2f));
                pose.ElbowL = pose.ElbowR = 70f;
                pose.HeadPitch = 5f * MathF.Sin(p * Tau * 3f);
                break;
            case 0: // listening: arms folded, a nod now and then
                pose.ArmLPitch = pose.ArmRPitch = 25f;
                pose.ArmLRoll = pose.ArmRRoll = -18f;
                pose.ElbowL = pose.ElbowR = 105f;
                // Max drops the negative half of the wave, leaving two separate nods a pass from 6
                // to 11 with rests between them.
                pose.HeadPitch = 6f + (5f * MathF.Max(0f, MathF.Sin(p * Tau * 2f)));
                pose.HeadYaw = -10f;
                break;
            case 1: // looking around
                pose.HeadYaw = 65f * s;
                pose.Twist = 18f * s;
                pose.HeadPitch = -4f;
                break;
            case 6: // clapping
                pose.ArmLPitch = pose.ArmRPitch = 62f;
                // Abs folds the four cycles of fast into eight closings a pass, the roll going
                // from -16 to -26 and back.
                pose.ArmLRoll = pose.ArmRRoll = -16f - (10f * MathF.Abs(fast));
                pose.ElbowL = pose.ElbowR = 62f;
                pose.HeadPitch = -3f;
                break;
            case 2: // hands up
                pose.ArmLPitch = pose.ArmRPitch = 168f;
                pose.ArmLRoll = pose.ArmRRoll = 18f;
                pose.ElbowL = pose.ElbowR = 18f + (3f * fast);
                pose.Lean = -4f;
                pose.HeadPitch = -6f;
                break;
            case 3: // kneeling, hands on the head
                // Kneel sets only the lift and the legs; the arms and head are set afterwards.
                Kneel(ref pose);
                pose.ArmLPitch = pose.ArmRPitch = 150f;
                pose.ArmLRoll = pose.ArmRRoll = 30f;
                pose.ElbowL = pose.ElbowR = 135f;
                pose.HeadPitch = 18f;
                break;
            case 4: // kneeling, head down, hands behind
                Kneel(ref pose);
                pose.ArmLPitch = pose.ArmRPitch = -35f;
                pose.ElbowL = pose.ElbowR = 55f;
                pose.HeadPitch = 35f;
                pose.Lean = 14f;
                break;
            case 5: // standing, arms held forward
                // Shoot builds on this pose too, so a change here also shifts the aiming.
                pose.ArmRPitch = 84f;
                pose.ElbowR = 6f;
                pose.ArmLPitch = 78f;
                pose.ArmLRoll = -20f;
                pose.ElbowL = 24f;
                pose.HeadPitch = 3f;
                break;
            case 9: // thinking, hand to chin
                pose.ArmRPitch = 58f;
                pose.ArmRRoll = -10f;
                pose.ElbowR = 140f;
                pose.ArmLPitch = 36f;
                pose.ArmLRoll = -30f;
                pose.ElbowL = 96f;
                pose.HeadPitch = 8f + (3f * s);
                pose.HeadYaw = 12f;
                break;
            case 10: // cheering, arms pumping, little hops
                // Opposite signs make the arms pump in turn between 130 and 170. The Abs in Lift
                // gives four hops a pass and never takes the body below its normal height.
                pose.ArmLPitch = 150f + (20f * fast);
                pose.ArmRPitch = 150f - (20f * fast);
                pose.ArmLRoll = pose.ArmRRoll = 25f;
                pose.ElbowL = pose.ElbowR = 30f;
                pose.Lift = 0.06f * MathF.Abs(MathF.Sin(p * Tau * 2f));
                pose.HeadPitch = -10f;
                break;
        }

        return pose;
    }

    private static void Kneel(ref PedestrianPose pose)
    {
        // The drop equals the thigh length in PedestrianModel, which brings the bent knees down
        // near the ground; a change in leg length needs a matching change here.
        pose.Lift = -0.46f;
        pose.LegLPitch = 15f;
        pose.LegRPitch = 15f;
        pose.KneeL = 110f;
        pose.KneeR = 110f;
    }

    private static PedestrianPose Walk(int id, float p)
    {
        // The legs swing in opposition, and each arm goes against the leg on its own side. Lift is
        // highest, 0.015, as the legs pass at phase 0 and lowest, -0.02, at full stride at 0.25.
        // The 0.6 radian delay makes a knee bend most just after its leg is furthest back: the
        // right leg is there at 0.25 and its knee peaks near 0.35, at 40.
        float s = MathF.Sin(p * Tau);
        var pose = new PedestrianPose
        {
            Lift = 0.035f * MathF.Abs(MathF.Cos(p * Tau)) - 0.02f,
            Lean = 4f,
            LegLPitch = 26f * s,
            LegRPitch = -26f * s,
            KneeL = 8f + (32f * MathF.Max(0f, -MathF.Sin((p * Tau) - 0.6f))),
            KneeR = 8f + (32f * MathF.Max(0f, MathF.Sin((p * Tau) - 0.6f))),
            ArmLPitch = -22f * s,
            ArmRPitch = 22f * s,
            ArmLRoll = 5f,
            ArmRRoll = 5f,
            ElbowL = 18f,
            ElbowR = 18f,
            Twist = 5f * s,
        };
        // Id 0 and unlisted ids keep the plain walk. The cases replace the arms and upper body
        // only, so the stride stays the same.
        switch (id)
        {
            case 1: // carrying a box
                pose.ArmLPitch = pose.ArmRPitch = 72f;
                pose.ArmLRoll = pose.ArmRRoll = -6f;
                pose.ElbowL = pose.ElbowR = 58f;
                pose.Lean = -2f;
                pose.Twist = 0f;
                break;
            case 3: // on the phone
                // Only the right arm is replaced; the left goes on swinging with the stride.
                pose.ArmRPitch = 48f;
                pose.ArmRRoll = -12f;
                pose.ElbowR = 128f;
                pose.HeadPitch = 6f;
                pose.HeadYaw = -8f;
                break;
            case 2: // arms held forward
                pose.ArmLPitch = pose.ArmRPitch = 46f;
                pose.ArmLRoll = -12f;
                pose.ElbowL = pose.ElbowR = 38f;
                break;
        }

        return pose;
    }

    private static PedestrianPose Run(int id, float p)
    {
        // Built like Walk with wider swings: the knees go from 20 up to 95, and the arms are held
        // bent at 88.
        float s = MathF.Sin(p * Tau);
        var pose = new PedestrianPose
        {
            Lift = (0.07f * MathF.Abs(MathF.Cos(p * Tau))) - 0.04f,
            Lean = 15f,
            LegLPitch = 48f * s,
            LegRPitch = -48f * s,
            KneeL = 20f + (75f * MathF.Max(0f, -MathF.Sin((p * Tau) - 0.5f))),
            KneeR = 20f + (75f * MathF.Max(0f, MathF.Sin((p * Tau) - 0.5f))),
            ArmLPitch = -48f * s,
            ArmRPitch = 48f * s,
            ArmLRoll = 8f,
            ArmRRoll = 8f,
            ElbowL = 88f,
            ElbowR = 88f,
            Twist = 8f * s,
            HeadPitch = -8f,
        };
        // Ids 0 to 2 all change the base, so the plain run appears only for an id outside that
        // range.
        switch (id)
        {
            case 0: // carrying a box
                pose.ArmLPitch = pose.ArmRPitch = 70f;
                pose.ArmLRoll = pose.ArmRRoll = -6f;
                pose.ElbowL = pose.ElbowR = 62f;
                pose.Twist = 0f;
                break;
            case 1: // arms held forward
                pose.ArmLPitch = pose.ArmRPitch = 50f;
                pose.ArmLRoll = -14f;
                pose.ElbowL = pose.ElbowR = 44f;
                break;
            case 2: // arms streaming back
                pose.ArmLPitch = pose.ArmRPitch = -58f;
                pose.ArmLRoll = pose.ArmRRoll = 10f;
                pose.ElbowL = pose.ElbowR = 12f;
                pose.Lean = 26f;
                break;
        }

        return pose;
    }

    /// <summary>
    /// The fall is complete when p * 2.2 reaches 1, at a phase of about 0.45 or 0.64 of the 1.4
    /// seconds. At phase 0.25 the input is 0.55, which Smooth turns into a blend of about 0.57.
    /// </summary>
    private static PedestrianPose Dead(int id, float p)
    {
        // A fall over the first half of the motion, then lying still.
        float t = Smooth(MathF.Min(1f, p * 2.2f));
        var lying = new PedestrianPose
        {
            Lift = -0.8f,
            ArmLRoll = 70f,
            ArmRRoll = 70f,
            ElbowL = 20f,
            ElbowR = 35f,
            KneeL = 15f,
            KneeR = 5f,
            HeadYaw = 20f,
        };
        // The id picks the way down: a tilt to one side, a tilt to the other, or a fall along the
        // other axis.
        switch (id)
        {
            case 1: lying.Tilt = -88f; lying.HeadYaw = -20f; break;
            case 2: lying.Fall = -88f; lying.ArmLRoll = lying.ArmRRoll = 85f; break;
            default: lying.Tilt = 88f; break;
        }

        // Blending from the fixed phase 0 of Relaxed keeps breathing out of the fall and out of
        // the body at rest.
        return PedestrianPose.Lerp(Relaxed(0f), lying, t);
    }

    /// <summary>
    /// The strength k is 0 at both ends, about 0.64 at phase 0.25, 0.8 at 0.5 and 0.49 at 0.75; the
    /// falling factor moves the peak to just before the middle. Offsets are added to Relaxed in
    /// proportion to k, so the motion starts and ends in that pose.
    /// </summary>
    private static PedestrianPose Hit(int id, float p)
    {
        // A stagger that peaks early and recovers by the end.
        float k = MathF.Sin(MathF.Min(1f, p) * MathF.PI) * (1f - (0.4f * p));
        var pose = Relaxed(p);
        switch (id)
        {
            case 1: pose.Tilt += 22f * k; pose.HeadYaw += 25f * k; pose.ArmRRoll += 45f * k; break;
            case 2: pose.Tilt -= 22f * k; pose.HeadYaw -= 25f * k; pose.ArmLRoll += 45f * k; break;
            default: pose.Lean -= 24f * k; pose.HeadPitch -= 22f * k; pose.ArmLPitch += 40f * k; pose.ArmRPitch += 40f * k; break;
        }

        pose.KneeL += 25f * k;
        pose.KneeR += 25f * k;
        pose.Lift -= 0.08f * k;
        return pose;
    }

    private static PedestrianPose Shoot(int id, float p)
    {
        var pose = Stand(5, p);
        // Kick is the recoil strength. Id 2 fires three pulses 0.12 apart, each fading out just as
        // the next begins; id 3 shakes with 16 peaks a pass of up to 0.8; id 4 has none because
        // the throw below sets the arms itself.
        float kick = id switch
        {
            0 => Pulse(p, 0.15f),
            2 => MathF.Max(Pulse(p, 0.1f), MathF.Max(Pulse(p, 0.22f), Pulse(p, 0.34f))),
            3 => MathF.Abs(MathF.Sin(p * Tau * 8f)) * 0.8f,
            4 => 0f,
            _ => Pulse(p, 0.4f) * 0.6f,
        };
        pose.ArmRPitch += 12f * kick;
        pose.ArmLPitch += 10f * kick;
        pose.Lean -= 4f * kick;
        if (id == 4)
        {
            // An overarm throw.
            float arc = Smooth(MathF.Min(1f, p * 1.6f));
            // The arc is finished at phase 0.625. By then the arm has gone from -40 to 170, the
            // elbow has straightened from 90 to 0 and the twist has swung from 25 to -25.
            pose.ArmRPitch = -40f + (210f * arc);
            pose.ElbowR = 90f * (1f - arc);
            pose.ArmLPitch = 60f;
            pose.Twist = 25f - (50f * arc);
        }

        return pose;
    }

    private static PedestrianPose Wave(float p)
    {
        var pose = Relaxed(p);
        // The product of two ramps raises the arm over the first quarter, holds it at 1 and lowers
        // it over the last quarter. At phase 0.125 the first ramp gives 0.5, so the arm is at
        // 82.5.
        float up = Smooth(MathF.Min(1f, p * 4f)) * Smooth(MathF.Min(1f, (1f - p) * 4f));
        pose.ArmRPitch = 165f * up;
        pose.ArmRRoll = 25f * up;
        // Five waves a pass between -10 and 40, scaled by up so that the hand only waves while the
        // arm is raised.
        pose.ElbowR = (15f + (25f * MathF.Sin(p * Tau * 5f))) * up;
        pose.HeadPitch = -8f * up;
        pose.Lean = 2f - (4f * up);
        return pose;
    }

    /// <summary>
    /// A triangle that is 1 at the given phase and 0 from 0.06 away: a pulse at 0.15 gives 0.5 at
    /// phase 0.18. It does not wrap past the end of a loop.
    /// </summary>
    private static float Pulse(float p, float at) => MathF.Max(0f, 1f - (MathF.Abs(p - at) / 0.06f));

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end. The input must stay within 0..1, which is why
    /// callers cap it: 1.5 would give 0 again and undo the movement.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
