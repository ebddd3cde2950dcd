using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The game's own moments in particles: the ring of light a collected star leaves, the fountain over a bay the car
/// has parked in, and the sparks and grit of a scrape. Textures are built once and shared.
/// </summary>
public static class FeedbackEffects
{
    private static readonly Lazy<Texture> RingTexture = new(() => BuildRing(64));
    private static readonly Lazy<Texture> FadeTexture = new(() => BuildFade(32));

    private static readonly ColorGradient RingLife = new(
        (0f, new Color(1f, 0.95f, 0.6f, 1f)),
        (0.35f, new Color(1f, 0.8f, 0.25f, 0.8f)),
        (1f, new Color(1f, 0.6f, 0.1f, 0f)));

    private static readonly ColorGradient FountainLife = new(
        (0f, new Color(1f, 1f, 1f, 1f)),
        (0.6f, new Color(1f, 1f, 1f, 0.85f)),
        (1f, new Color(1f, 1f, 1f, 0f)));

    private static readonly ColorGradient ScrapeLife = new(
        (0f, new Color(1f, 0.95f, 0.7f, 1f)),
        (0.4f, new Color(1f, 0.6f, 0.15f, 0.9f)),
        (1f, new Color(0.8f, 0.2f, 0.05f, 0f)));

    /// <summary>A soft ring, bright at its rim: the flash round a collected star.</summary>
    public static Texture Ring => RingTexture.Value;

    /// <summary>Opaque at the bottom (v = 1), clear at the top (v = 0): a curtain of light rising from the ground.</summary>
    public static Texture Fade => FadeTexture.Value;

    /// <summary>A golden ring that swells and fades where a star was collected, facing the camera.</summary>
    public static ParticleSystem StarRing(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = true;
        p.Looping = false;
        p.Duration = 0.05f;
        p.EmissionRate = 0f;
        p.BurstCount = 1;
        p.MaxParticles = 2;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0f;
        p.Speed = new FloatRange(0f, 0f);
        p.Lifetime = new FloatRange(0.5f, 0.5f);
        p.Size = new FloatRange(1.2f, 1.2f);
        p.SizeOverLife = new FloatCurve((0f, 0.4f), (0.4f, 2.4f), (1f, 3.2f));
        p.ColorOverLife = RingLife;
        p.Texture = Ring;
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>Sparkles thrown up out of a bay in its stage colour, falling back: the car is parked.</summary>
    public static ParticleSystem BayFountain(Entity entity, Color color) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = false;
        p.Looping = false;
        p.Duration = 0.35f;
        p.EmissionRate = 160f;
        p.BurstCount = 40;
        p.MaxParticles = 120;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 28f;
        p.ShapeRadius = 1.2f;
        p.Speed = new FloatRange(4.5f, 8.5f);
        p.Gravity = new Vector3(0f, -7f, 0f);
        p.Drag = 0.6f;
        p.Lifetime = new FloatRange(1.0f, 1.7f);
        p.Size = new FloatRange(0.18f, 0.34f);
        p.AngularVelocity = new FloatRange(-240f, 240f);
        p.StartColor = color;
        p.ColorOverLife = FountainLife;
        p.Texture = ProceduralTextures.Sparkle;
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>A short spray of orange sparks where metal scrapes; fire it with <see cref="ParticleSystem.Emit"/>.</summary>
    public static ParticleSystem ScrapeSparks(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = false;
        p.Looping = false;
        p.EmissionRate = 0f;
        p.MaxParticles = 64;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 70f;
        p.ShapeRadius = 0.15f;
        p.Speed = new FloatRange(2.5f, 6f);
        p.Gravity = new Vector3(0f, -9.81f, 0f);
        p.Drag = 1.5f;
        p.Lifetime = new FloatRange(0.25f, 0.6f);
        p.Size = new FloatRange(0.1f, 0.2f);
        p.ColorOverLife = ScrapeLife;
        p.Texture = ProceduralTextures.Sparkle;
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>A puff of grey-brown grit kicked up by a knock; fire it with <see cref="ParticleSystem.Emit"/>.</summary>
    public static ParticleSystem KnockDust(Entity entity) => entity.AddComponent<ParticleSystem>(p =>
    {
        p.PlayOnStart = false;
        p.Looping = false;
        p.EmissionRate = 0f;
        p.MaxParticles = 24;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.3f;
        p.Speed = new FloatRange(0.6f, 1.8f);
        p.Gravity = new Vector3(0f, 0.3f, 0f);
        p.Drag = 2f;
        p.Lifetime = new FloatRange(0.6f, 1.1f);
        p.Size = new FloatRange(0.35f, 0.6f);
        p.AngularVelocity = new FloatRange(-50f, 50f);
        p.StartColor = new Color(0.6f, 0.56f, 0.5f);
        p.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.12f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0f)));
        p.SizeOverLife = FloatCurve.Linear(0.6f, 1.8f);
        p.Texture = ProceduralTextures.Smoke;
    });

    private static Texture BuildRing(int size)
    {
        var t = new Texture(size, size, null, "star ring");
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;

                // A bright band near the rim with a faint fill inside.
                float band = MathF.Exp(-MathF.Pow((d - 0.8f) / 0.09f, 2f));
                float a = Math.Clamp(band + (d < 0.8f ? 0.12f * d : 0f), 0f, 1f) * (d <= 1f ? 1f : 0f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        return t;
    }

    private static Texture BuildFade(int height)
    {
        var t = new Texture(2, height, null, "rising fade");
        for (int y = 0; y < height; y++)
        {
            float v = y / (float)(height - 1);
            float a = v * v;
            t.SetPixel(0, y, new Color(1f, 1f, 1f, a));
            t.SetPixel(1, y, new Color(1f, 1f, 1f, a));
        }

        return t;
    }
}
