using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// On a vehicle model's root: the body material the garage repaints (one per built model, shared by every painted
/// panel of it) and the main body panel whose renderer carries it.
/// </summary>
public sealed class VehicleLook : Component
{
    /// <summary>The paint: white colour times <see cref="Material.MainTexture"/>, so swapping the texture repaints the car.</summary>
    public Material? BodyMaterial { get; internal set; }

    /// <summary>The main body panel's entity, whose renderer has <see cref="BodyMaterial"/>.</summary>
    public Entity? BodyPanel { get; internal set; }

    /// <summary>Where the head lights are: an empty object at the model's origin and the lenses' box in it.</summary>
    public LampBox? HeadLamps { get; internal set; }

    /// <summary>Where the tail lights are, as <see cref="HeadLamps"/>.</summary>
    public LampBox? TailLamps { get; internal set; }

    /// <summary>The texture the model was built with, to go back to.</summary>
    public Texture? FactoryPaint { get; internal set; }

    /// <summary>Paints every body panel with the texture (the garage's colour swatch), or back to the factory paint with null.</summary>
    public void Repaint(Texture? paint)
    {
        if (BodyMaterial is not null)
        {
            BodyMaterial.MainTexture = paint ?? FactoryPaint;
        }
    }

    /// <summary>A set of lamps drawn in the body mesh: an anchor object and the lenses' bounds in its space.</summary>
    public sealed record LampBox(Entity Anchor, System.Numerics.Vector3 Min, System.Numerics.Vector3 Max);
}
