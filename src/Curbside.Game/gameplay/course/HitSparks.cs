using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// On the player's car body: a knock that does not end the run (a wall, a barrier, a kerb stone) throws sparks and a
/// puff of grit from where it touched, as hard as it hit. A crash has its own burst.
/// </summary>
public sealed class HitSparks : Component
{
    /// <summary>Closing speed along the contact's normal, m/s, below which a touch shows nothing.</summary>
    public const float MinimumSpeed = 2f;

    /// <summary>Seconds between two sprays, so a long scrape is a stream and not a blaze.</summary>
    public const float Pause = 0.12f;

    private ParticleSystem? _sparks;
    private ParticleSystem? _dust;
    private double _last = double.NegativeInfinity;

    /// <summary>Sprays thrown so far.</summary>
    public int Sprays { get; private set; }

    protected override void Awake()
    {
        var at = Runtime.Create("HitSpray", Entity);
        _sparks = FeedbackEffects.ScrapeSparks(at);
        _dust = FeedbackEffects.KnockDust(at);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // "Hurdles" end the run and have the crash's own burst; a person knocked down is no place for sparks.
        if (_sparks is null || _dust is null || collision.CompareTag("Hurdles") || collision.Other.GetComponentInParent<pedestrians.PedestrianMover>() is not null)
        {
            return;
        }

        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        float along = (collision.RelativeVelocity - (collision.Normal * Vector3.Dot(collision.RelativeVelocity, collision.Normal))).Length();
        if ((speed < MinimumSpeed && along < MinimumSpeed * 2f) || Time.Time - _last < Pause)
        {
            return;
        }

        _last = Time.Time;
        Sprays++;
        _sparks.Transform.Position = collision.Point + new Vector3(0f, 0.15f, 0f);
        _sparks.Emit(Math.Clamp((int)((speed + (along * 0.5f)) * 3f), 6, 30));
        if (speed >= MinimumSpeed)
        {
            _dust.Emit(Math.Clamp((int)speed, 2, 8));
        }
    }
}
