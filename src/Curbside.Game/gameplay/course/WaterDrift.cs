using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>Slides a water surface's texture slowly across it, so the harbour's water moves.</summary>
public sealed class WaterDrift : Component
{
    /// <summary>The water's own material (not shared with anything that should stay still).</summary>
    public Material? Water;

    /// <summary>Tiles a second along U and V.</summary>
    public Vector2 Speed = new(0.012f, 0.035f);

    protected override void Update()
    {
        if (Water is null)
        {
            return;
        }

        // Wrapped to a tile, so the shift keeps its precision however long the level runs.
        float t = (float)(Time.Time % 1000.0);
        Water.Offset = new Vector2((t * Speed.X) % 1f, (t * Speed.Y) % 1f);
    }
}
