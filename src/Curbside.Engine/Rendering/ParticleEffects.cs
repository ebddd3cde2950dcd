using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Ready-made particle systems for the game's effects, each added to the given entity and returned for tuning.</summary>
public static class ParticleEffects
{
    private static readonly ColorGradient SparkleLife = new(
        (0f, new Color(1f, 0.95f, 0.7f, 0f)), (0.12f, new Color(1f, 0.92f, 0.55f)), (0.6f, new Color(1f, 0.85f, 0.4f, 0.8f)), (1f, new Color(1f, 0.8f, 0.3f, 0f)));

    private static readonly FloatCurve PopSize = new((0f, 0.3f), (0.15f, 1f), (1f, 0.2f));

    /// <summary>
    /// A one-shot burst of golden glints for a star being picked up, waiting for <see cref="ParticleSystem.Play"/>.
    /// Switching an emitter's entity off clears its particles, so put it beside the star (a parent or sibling that
    /// stays on), not on the star that is hidden when collected.
    /// </summary>
    public static ParticleSystem StarSparkle(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = false;
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0f;
        p.BurstCount = 36;
        p.MaxParticles = 64;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.35f;
        p.Speed = new FloatRange(1.2f, 3.2f);
        p.Drag = 2.5f;
        p.Lifetime = new FloatRange(0.45f, 0.9f);
        p.Size = new FloatRange(0.18f, 0.36f);
        p.AngularVelocity = new FloatRange(-180f, 180f);
        p.ColorOverLife = SparkleLife;
        p.SizeOverLife = PopSize;
        p.Texture = ProceduralTextures.Sparkle;
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>A gentle continuous glitter round an uncollected star.</summary>
    public static ParticleSystem StarGlow(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.EmissionRate = 9f;
        p.MaxParticles = 32;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.55f;
        p.Speed = new FloatRange(0.05f, 0.25f);
        p.Gravity = new Vector3(0f, 0.25f, 0f);
        p.Lifetime = new FloatRange(0.6f, 1.1f);
        p.Size = new FloatRange(0.10f, 0.22f);
        p.ColorOverLife = SparkleLife;
        p.SizeOverLife = PopSize;
        p.Texture = ProceduralTextures.Sparkle;
        p.Blend = ParticleBlend.Additive;
        p.WorldSpace = false;
    });

    /// <summary>Pale smoke rolling off a sliding tyre: put it at the contact patch; <see cref="ParticleSystem.Play"/> while sliding, <see cref="ParticleSystem.Stop"/> when grip returns.</summary>
    public static ParticleSystem TyreSmoke(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = false;
        p.EmissionRate = 28f;
        p.MaxParticles = 96;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.15f;
        p.ConeAngle = 35f;
        p.Speed = new FloatRange(0.3f, 0.9f);
        p.Gravity = new Vector3(0f, 0.35f, 0f);
        p.Drag = 1.2f;
        p.Lifetime = new FloatRange(1.1f, 1.7f);
        p.Size = new FloatRange(0.45f, 0.7f);
        p.AngularVelocity = new FloatRange(-40f, 40f);
        p.StartColor = new Color(0.9f, 0.9f, 0.9f);
        p.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.08f, Color.White.WithAlpha(0.62f)), (0.5f, Color.White.WithAlpha(0.35f)), (1f, Color.White.WithAlpha(0f)));
        p.SizeOverLife = FloatCurve.Linear(0.6f, 2.6f);
        p.Texture = ProceduralTextures.Smoke;
    });

    /// <summary>A fountain of coins that fall back down: a one-shot burst on <see cref="ParticleSystem.Play"/> (or at once when <paramref name="playNow"/>).</summary>
    public static ParticleSystem CoinBurst(Entity entity, bool playNow = false) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = playNow;
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0f;
        p.BurstCount = 24;
        p.MaxParticles = 48;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.2f;
        p.ConeAngle = 30f;
        p.Speed = new FloatRange(3.5f, 6f);
        p.Gravity = new Vector3(0f, -9.81f, 0f);
        p.Lifetime = new FloatRange(0.9f, 1.3f);
        p.Size = new FloatRange(0.22f, 0.3f);
        p.AngularVelocity = new FloatRange(-360f, 360f);
        p.ColorOverLife = new ColorGradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        p.Texture = ProceduralTextures.CoinSprite;
    });

    private static readonly ColorGradient SparkLife = new(
        (0f, new Color(1f, 0.97f, 0.8f)), (0.25f, new Color(1f, 0.78f, 0.3f)), (0.7f, new Color(1f, 0.45f, 0.1f, 0.8f)), (1f, new Color(0.9f, 0.25f, 0.05f, 0f)));

    /// <summary>A one-shot spray of hot sparks for a metal-on-obstacle hit: fast, falling, additive. Put it at the contact point.</summary>
    public static ParticleSystem CrashSparks(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = true;
        p.Looping = false;
        p.Duration = 0.15f;
        p.EmissionRate = 0f;
        p.BurstCount = 80;
        p.MaxParticles = 96;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 65f;
        p.ShapeRadius = 0.3f;
        p.Speed = new FloatRange(3.5f, 8f);
        p.Gravity = new Vector3(0f, -9.81f, 0f);
        p.Drag = 1.2f;
        p.Lifetime = new FloatRange(0.45f, 1f);
        p.Size = new FloatRange(0.16f, 0.34f);
        p.AngularVelocity = new FloatRange(-360f, 360f);
        p.ColorOverLife = SparkLife;
        p.Texture = ProceduralTextures.Sparkle;
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>A one-shot puff of dust and dark debris thrown up by a crash.</summary>
    public static ParticleSystem CrashDebris(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = true;
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0f;
        p.BurstCount = 22;
        p.MaxParticles = 32;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f;
        p.Speed = new FloatRange(1f, 3f);
        p.Gravity = new Vector3(0f, 0.4f, 0f);
        p.Drag = 2f;
        p.Lifetime = new FloatRange(0.8f, 1.4f);
        p.Size = new FloatRange(0.5f, 0.9f);
        p.AngularVelocity = new FloatRange(-60f, 60f);
        p.StartColor = new Color(0.55f, 0.5f, 0.45f);
        p.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.1f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0f)));
        p.SizeOverLife = FloatCurve.Linear(0.6f, 2f);
        p.Texture = ProceduralTextures.Smoke;
    });
}
