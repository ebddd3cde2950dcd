using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.keys;

namespace Curbside.Game.menus.home;

/// <summary>
/// The energy meter: the stored "Energy" shown as a fill bar against <see cref="totalEnergy"/> and as text. It is
/// created full the first time the meter starts and changes only through <see cref="UpdateEnergy"/>; nothing in the
/// game refuses play for lack of it.
/// </summary>
public sealed class EnergySystem : Component
{
    /// <summary>The maximum; also the amount a fresh store starts with.</summary>
    public float totalEnergy = 10f;

    /// <summary>The stored amount as last read.</summary>
    public float currEnergy = 2f;

    /// <summary>The bar; its fill shows the amount over the maximum, held to 0–1.</summary>
    public UiImage? filler;

    /// <summary>The amount as text ("7/10"), or null for the bar alone.</summary>
    public TextLabel? amountText;

    protected override void OnEnable() => UpdateUI();

    protected override void Start()
    {
        if (!PrefKeys.Energy.Exists(Runtime.Prefs))
        {
            PrefKeys.Energy.Set(Runtime.Prefs, totalEnergy);
        }

        UpdateUI();
    }

    /// <summary>Adds <paramref name="value"/> (negative to spend) to the stored energy, unbounded, and redraws.</summary>
    public void UpdateEnergy(float value)
    {
        PrefKeys.Energy.Set(Runtime.Prefs, PrefKeys.Energy.Get(Runtime.Prefs) + value);
        UpdateUI();
    }

    /// <summary>Reads the stored energy and redraws the bar and the text.</summary>
    public void UpdateUI()
    {
        currEnergy = PrefKeys.Energy.Get(Runtime.Prefs);
        if (filler is not null)
        {
            // A maximum of 0 (or less) has no sensible share: an empty bar rather than a division by zero.
            filler.FillAmount = totalEnergy > 0f ? Math.Clamp(currEnergy / totalEnergy, 0f, 1f) : 0f;
        }

        if (amountText is not null)
        {
            amountText.Text = string.Concat(Amount(currEnergy), "/", Amount(totalEnergy));
        }
    }

    private static string Amount(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
