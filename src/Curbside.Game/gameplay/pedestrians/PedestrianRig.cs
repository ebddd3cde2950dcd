using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// Poses the figure's joints from its animator. The animator's motions add their weighted poses each frame; the rig
/// applies the sum after the frame's updates. When the motion changes (another family or another variant) the rig
/// blends from the last pose shown over <see cref="BlendSeconds"/>, so nothing pops.
/// </summary>
public class PedestrianRig : Component
{
    /// <summary>Seconds a change of motion takes to blend in.</summary>
    public const float BlendSeconds = 0.3f;

    /// <summary>Standing hip height, metres.</summary>
    public const float HipHeight = 0.94f;

    public Transform? Body;
    public Transform? Torso;
    public Transform? Head;
    public Transform? ShoulderL;
    public Transform? ElbowL;
    public Transform? ShoulderR;
    public Transform? ElbowR;
    public Transform? HipL;
    public Transform? KneeL;
    public Transform? HipR;
    public Transform? KneeR;

    private Animator? _animator;
    private PedestrianPose _sum;
    private float _weight;
    private PedestrianFamily _family;
    private int _id;
    private bool _haveMotion;
    private PedestrianPose _shown;
    private PedestrianPose _from;
    private float _blend = 1f;
    private int _key = -1;
    private Transform? _eye;
    private int _stagger;
    private static int s_next;

    /// <summary>Beyond this distance from the camera the joints are set every <see cref="FarEvery"/>th frame.</summary>
    public const float FarMetres = 45f;

    /// <summary>Frames between joint updates of a far-off person (their pose is still worked out every frame).</summary>
    public const int FarEvery = 4;

    /// <summary>The pose applied in the last frame.</summary>
    public PedestrianPose Shown => _shown;

    /// <summary>The motion in view: its family and variant id.</summary>
    public (PedestrianFamily Family, int Id) Motion => (_family, _id);

    /// <summary>Adds one motion's pose for this frame (called by the animator's states).</summary>
    public void Accumulate(PedestrianFamily family, float phase, float weight)
    {
        int id = _animator is null ? 0 : (int)MathF.Round(_animator.GetFloat(IdParameter(family)));
        var pose = PedestrianMotions.Pose(family, id, phase);
        _sum.Add(pose, weight);
        _weight += weight;
        if (!_haveMotion || weight >= 0.5f)
        {
            _family = family;
            _id = id;
            _haveMotion = true;
        }
    }

    /// <summary>The id parameter that picks a family's variant.</summary>
    public static string IdParameter(PedestrianFamily family) => family switch
    {
        PedestrianFamily.Stand => "Stand_ID",
        PedestrianFamily.Walk => "Walk_ID",
        PedestrianFamily.Run => "Run_ID",
        PedestrianFamily.Dead => "Death_ID",
        PedestrianFamily.Shoot => "Shoot_ID",
        PedestrianFamily.Hit => "Trigger_ID",
        _ => "Stand_ID",
    };

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _stagger = Interlocked.Increment(ref s_next) & (FarEvery - 1);
    }

    // The drawing camera from the renderer's short list: a search of the scene from each of a crowd's rigs made
    // loading a level of 2,000 people take seconds.
    protected override void Start() => _eye = Runtime.Rendering.MainCamera?.Transform;

    protected override void LateUpdate()
    {
        PedestrianPose target;
        if (_weight > 1e-4f)
        {
            target = default;
            target.Add(_sum, 1f / _weight);
        }
        else
        {
            target = PedestrianMotions.Relaxed((float)(Time.Time * 0.4 % 1.0));
            _family = PedestrianFamily.Idle;
            _id = 0;
        }

        int key = ((int)_family * 100) + _id;
        if (key != _key)
        {
            if (_key >= 0)
            {
                _from = _shown;
                _blend = 0f;
            }

            _key = key;
        }

        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + (Time.DeltaTime / BlendSeconds));
            float t = _blend * _blend * (3f - (2f * _blend));
            target = PedestrianPose.Lerp(_from, target, t);
        }

        _shown = target;

        // A crowd far off moves its joints a few times a second, spread over the frames: nobody sees the difference
        // at that distance, and setting a dozen joints for each of thousands of people every frame is most of their cost.
        if (!IsFar() || ((Time.FrameCount + _stagger) % FarEvery) == 0)
        {
            Apply(target);
        }

        _sum = default;
        _weight = 0f;
        _haveMotion = false;
    }

    private bool IsFar() =>
        _eye is { } eye && eye.Entity.IsAlive && Vector3.DistanceSquared(eye.Position, Transform.Position) > FarMetres * FarMetres;

    private void Apply(in PedestrianPose p)
    {
        if (Body is not null)
        {
            Body.LocalPosition = new Vector3(0f, MathF.Max(0.12f, HipHeight + p.Lift), 0f);
            Body.LocalRotation = Rot(Vector3.UnitX, p.Fall) * Rot(Vector3.UnitZ, -p.Tilt);
        }

        Set(Torso, Rot(Vector3.UnitY, p.Twist) * Rot(Vector3.UnitX, p.Lean));
        Set(Head, Rot(Vector3.UnitY, p.HeadYaw) * Rot(Vector3.UnitX, p.HeadPitch));

        // Arms hang down; a forward swing turns -Y toward +Z, which is a negative turn about X.
        Set(ShoulderL, Rot(Vector3.UnitZ, p.ArmLRoll) * Rot(Vector3.UnitX, -p.ArmLPitch));
        Set(ShoulderR, Rot(Vector3.UnitZ, -p.ArmRRoll) * Rot(Vector3.UnitX, -p.ArmRPitch));
        Set(ElbowL, Rot(Vector3.UnitX, -p.ElbowL));
        Set(ElbowR, Rot(Vector3.UnitX, -p.ElbowR));
        Set(HipL, Rot(Vector3.UnitX, -p.LegLPitch));
        Set(HipR, Rot(Vector3.UnitX, -p.LegRPitch));

        // Knees bend the shin backwards.
        Set(KneeL, Rot(Vector3.UnitX, p.KneeL));
        Set(KneeR, Rot(Vector3.UnitX, p.KneeR));
    }

    private static void Set(Transform? joint, Quaternion rotation)
    {
        if (joint is not null)
        {
            joint.LocalRotation = rotation;
        }
    }

    private static Quaternion Rot(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
}
