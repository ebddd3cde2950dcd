using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The light a parking bay gives off: a curtain of its stage colour rising from the outline, breathing slowly while
/// the bay waits and quicker while the car holds in it, standing tall once parked, with a fountain of sparkles then.
/// It follows the marker's look, which <see cref="Parking"/> sets.
/// </summary>
public sealed class BayGlow : Component
{
    /// <summary>The outline whose material shows the stage.</summary>
    public MeshRenderer? Marker;

    /// <summary>The curtain of light, its mesh one unit tall.</summary>
    public MeshRenderer? Curtain;

    /// <summary>The marker's looks by stage, as <see cref="Parking.mat"/>.</summary>
    public List<Material> Stages = new();

    /// <summary>The curtain's look for each of <see cref="Stages"/>.</summary>
    public List<Material> Glows = new();

    /// <summary>Played once, when the bay reaches its last stage.</summary>
    public ParticleSystem? Fountain;

    /// <summary>Curtain height in metres at rest.</summary>
    public float Height = 0.9f;

    private int _stage = -1;

    /// <summary>The stage shown, or -1 before the first frame.</summary>
    public int Stage => _stage;

    /// <summary>Times the fountain has played: once at most, however often the car rolls out and back in.</summary>
    public int Celebrations { get; private set; }

    protected override void Update()
    {
        if (Marker is null || Curtain is null)
        {
            return;
        }

        int stage = 0;
        for (int i = 0; i < Stages.Count; i++)
        {
            if (ReferenceEquals(Stages[i], Marker.Material))
            {
                stage = i;
            }
        }

        if (stage != _stage)
        {
            _stage = stage;
            if (stage < Glows.Count)
            {
                Curtain.Material = Glows[stage];
            }

            if (stage == Stages.Count - 1 && Stages.Count > 1 && Celebrations == 0)
            {
                Celebrations++;
                Fountain?.Play();
            }
        }

        // Breathing slowly while the bay waits, quicker as the car comes in and holds, tall and still once parked.
        float t = (float)Time.Time;
        float k = (stage, Stages.Count - 1) switch
        {
            (0, _) => 0.8f + (0.2f * MathF.Sin(t * 2.2f)),
            var (s, last) when s == last => 1.5f,
            (1, _) => 0.95f + (0.15f * MathF.Sin(t * 4.5f)),
            _ => 1.1f + (0.2f * MathF.Sin(t * 9f)),
        };
        Curtain.Transform.LocalScale = new Vector3(1f, Height * k, 1f);
    }
}
