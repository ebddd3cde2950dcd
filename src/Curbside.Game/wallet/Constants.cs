using Curbside.Engine.Storage;
using Curbside.Game.keys;

namespace Curbside.Game.wallet;

/// <summary>
/// Reads and changes the player's settings, cash and score. No state of its own: every call goes to the store it
/// is given (a component passes <c>Runtime.Prefs</c>).
/// </summary>
public static class Constants
{
    /// <summary>Steering scheme value: the analog scheme (the default).</summary>
    public const string Tilt = "tilt";

    /// <summary>Steering scheme value: the on-screen buttons.</summary>
    public const string Buttons = "buttons";

    /// <summary>True when "sound" is 0 (the default).</summary>
    public static bool isSoundOn(PreferenceStore store) => PrefKeys.sound.Get(store) == 0;

    /// <summary>True when "music" is 0 (the default).</summary>
    public static bool isMusicOn(PreferenceStore store) => PrefKeys.music.Get(store) == 0;

    /// <summary>Stores the sound setting: 0 on, 1 off.</summary>
    public static void setSound(PreferenceStore store, int val) => PrefKeys.sound.Set(store, val);

    /// <summary>Stores the music setting: 0 on, 1 off.</summary>
    public static void setMusic(PreferenceStore store, int val) => PrefKeys.music.Set(store, val);

    /// <summary>The player's cash, 0 on a fresh store.</summary>
    public static int GetTotalCash(PreferenceStore store) => PrefKeys.TotalCash.Get(store);

    /// <summary>Adds an amount earned to the cash (never replaces it); a sum past the integer range stops at its end.</summary>
    public static void SetTotalCash(PreferenceStore store, int newVal) => ChangeTotal(store, PrefKeys.TotalCash, total => Saturate(total + newVal));

    /// <summary>Takes an amount from the cash; a result of 0 or less stores 0. Callers check affordability first.</summary>
    public static void ConsumeTotalCash(PreferenceStore store, int consumeCash) =>
        ChangeTotal(store, PrefKeys.TotalCash, total => total - consumeCash <= 0 ? 0 : Saturate(total - consumeCash));

    /// <summary>
    /// A purchase as one commit: <paramref name="owned"/> becomes 1 and the price leaves the cash together, so a
    /// crash can never leave the item owned and the cash untouched (or the cash gone and nothing owned).
    /// Callers check affordability first.
    /// </summary>
    public static void Purchase(PreferenceStore store, IntKey owned, int price) => store.Transaction(() =>
    {
        owned.Set(store, 1);
        ConsumeTotalCash(store, price);
    });

    /// <summary>
    /// A reward as one commit: the cash earned (as <see cref="SetTotalCash"/> adds it) and whatever else the reward
    /// records — its claimed flag, its timer, the next day of a cycle — written by <paramref name="alongside"/>.
    /// </summary>
    public static void Reward(PreferenceStore store, int cash, Action? alongside = null) => store.Transaction(() =>
    {
        SetTotalCash(store, cash);
        alongside?.Invoke();
    });

    /// <summary>The accumulated score, 0 on a fresh store.</summary>
    public static int GetTotalScore(PreferenceStore store) => PrefKeys.TotalScore.Get(store);

    /// <summary>Adds to the score (never replaces it); a sum past the integer range stops at its end.</summary>
    public static void SetTotalScore(PreferenceStore store, int newVal) => ChangeTotal(store, PrefKeys.TotalScore, total => Saturate(total + newVal));

    // A total changes from the value on disk, read under the transaction's lock: a change made by anything else
    // sharing the file since this copy last looked is added to, never overwritten.
    private static void ChangeTotal(PreferenceStore store, IntKey key, Func<long, int> change) => store.Transaction(() =>
    {
        store.Refresh(key.Name);
        key.Set(store, change(key.Get(store)));
    });

    /// <summary>The steering scheme, "tilt" on a fresh store.</summary>
    public static string GetVehicleControl(PreferenceStore store) => PrefKeys.VehicleControl.Get(store);

    /// <summary>Stores the steering scheme; pass <see cref="Tilt"/> or <see cref="Buttons"/>.</summary>
    public static void SetVehicleControl(PreferenceStore store, string newVal) => PrefKeys.VehicleControl.Set(store, newVal);

    // A wrapped sum would turn a fortune into a debt; stopping at the end of the range keeps it a fortune.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
