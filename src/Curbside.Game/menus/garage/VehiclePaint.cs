using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Storage;
using Curbside.Game.content.vehicles;
using Curbside.Game.keys;

namespace Curbside.Game.menus;

/// <summary>
/// The garage's body colours and how a body takes one: the colour's main texture (and its white tint, so the paint
/// shows as painted). The gameplay scene calls <see cref="ApplySelected"/> on the driven car's body so the player
/// drives the colour they picked, once they own it.
/// </summary>
public static class VehiclePaint
{
    /// <summary>Colours on sale in the garage.</summary>
    public const int ColorCount = 5;

    private static readonly (string Name, Color Top, Color Bottom)[] Paints =
    [
        ("Racing Red", new Color(0.95f, 0.20f, 0.18f), new Color(0.55f, 0.06f, 0.08f)),
        ("Ocean Blue", new Color(0.20f, 0.52f, 0.98f), new Color(0.06f, 0.20f, 0.55f)),
        ("Sunburst", new Color(1.00f, 0.80f, 0.15f), new Color(0.85f, 0.45f, 0.04f)),
        ("Lime", new Color(0.55f, 0.90f, 0.25f), new Color(0.15f, 0.50f, 0.10f)),
        ("Midnight", new Color(0.30f, 0.30f, 0.36f), new Color(0.06f, 0.06f, 0.09f)),
    ];

    private static readonly Lazy<Material[]> Materials = new(Build);

    /// <summary>The colour materials in garage order; shared, never change them.</summary>
    public static IReadOnlyList<Material> Colors => Materials.Value;

    /// <summary>Display name of colour <paramref name="index"/>.</summary>
    public static string NameOf(int index) => index >= 0 && index < Paints.Length ? Paints[index].Name : "";

    /// <summary>The swatch colour of colour <paramref name="index"/> (the middle of its sheen).</summary>
    public static Color SwatchOf(int index) =>
        index >= 0 && index < Paints.Length ? Color.Lerp(Paints[index].Top, Paints[index].Bottom, 0.35f) : Color.White;

    /// <summary>
    /// The garage colour that is the factory paint of vehicle <paramref name="vehicle"/> (the hatchback's red, the taxi's
    /// yellow), or -1 when none is close to it. The car already wears that colour, so it is never offered for sale on it.
    /// </summary>
    public static int FactoryColorOf(int vehicle)
    {
        if (VehicleCatalog.Get(vehicle) is not { } definition)
        {
            return -1;
        }

        const float Close = 0.15f;
        int best = -1;
        float bestDistance = Close * Close;
        for (int i = 0; i < Paints.Length; i++)
        {
            var swatch = SwatchOf(i);
            float dr = swatch.R - definition.Paint.R;
            float dg = swatch.G - definition.Paint.G;
            float db = swatch.B - definition.Paint.B;
            float distance = (dr * dr) + (dg * dg) + (db * db);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }

    /// <summary>True when "Color_"+index is not 0.</summary>
    public static bool IsOwned(PreferenceStore store, int index) => PrefKeys.Color(index).Get(store) != 0;

    /// <summary>Paints a body material with a colour material: its main texture and its tint.</summary>
    public static void Apply(Material body, Material paint)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(paint);
        body.MainTexture = paint.MainTexture;
        body.Color = paint.Color;
    }

    /// <summary>
    /// Paints <paramref name="body"/> with the colour stored under "SelectedVehicleColor" when the player owns it;
    /// otherwise leaves it alone. True when it painted.
    /// </summary>
    public static bool ApplySelected(PreferenceStore store, Material? body)
    {
        ArgumentNullException.ThrowIfNull(store);
        int index = PrefKeys.SelectedVehicleColor.Get(store);
        if (body is null || index < 0 || index >= ColorCount || !IsOwned(store, index))
        {
            return false;
        }

        Apply(body, Colors[index]);
        return true;
    }

    /// <summary>
    /// As <see cref="ApplySelected(PreferenceStore, Material?)"/> for a vehicle or its body object: the body material
    /// of the <see cref="VehicleLook"/> on or under it, else the material of the object's own renderer. The gameplay
    /// scene calls this with the car it switches on.
    /// </summary>
    public static bool ApplySelected(PreferenceStore store, Entity? vehicle)
    {
        if (vehicle is null)
        {
            return false;
        }

        var material = vehicle.GetComponentInChildren<VehicleLook>(includeInactive: true)?.BodyMaterial
            ?? vehicle.GetComponent<MeshRenderer>()?.Material;
        return ApplySelected(store, material);
    }

    private static Material[] Build()
    {
        var materials = new Material[Paints.Length];
        for (int i = 0; i < Paints.Length; i++)
        {
            var (name, top, bottom) = Paints[i];
            materials[i] = new Material(name, Color.White, Sheen(name, top, bottom)) { Glossiness = 0.8f };
        }

        return materials;
    }

    // A vertical sheen: light on the roof, deeper towards the sills, like a lacquered body.
    private static Texture Sheen(string name, Color top, Color bottom)
    {
        const int height = 64;
        var texture = new Texture(4, height, name: name);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        return texture;
    }
}
