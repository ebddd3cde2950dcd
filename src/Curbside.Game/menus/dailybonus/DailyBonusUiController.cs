using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.wallet;

namespace Curbside.Game.menus.dailybonus;

/// <summary>
/// The daily-bonus panel: seven day buttons, each with its collected mark (child 0) and its "X"+amount text
/// (child 1). Its set-up runs when the panel first wakes, so the checker's delayed call that follows in the same
/// frame can unlock the day on offer; only one day can be collected per opening.
/// </summary>
public sealed class DailyBonusUiController : Component
{
    /// <summary>The checker, looked up when the panel wakes.</summary>
    public CheckDailyBonuns? refCheckDailyBonus;

    /// <summary>Day 1 to day 7.</summary>
    public List<Button> RewardImages = new();

    /// <summary>Cash of day 1 to day 7.</summary>
    public List<int> RewardAmount = new();

    /// <summary>Template of the coin burst played on a collected day.</summary>
    public Template? CoinsEffect;

    /// <summary>Played once on a collection, while sound is on.</summary>
    public AudioClip? CoinSound;

    /// <summary>The source the coin sound plays through.</summary>
    public AudioSource? audioSource;

    /// <summary>Seconds the coin burst lives.</summary>
    public float effectLifetime = 2f;

    protected override void Awake()
    {
        refCheckDailyBonus = FindFirst<CheckDailyBonuns>();
        if (refCheckDailyBonus is null)
        {
            return;
        }

        int g = refCheckDailyBonus.CurrentGiftStatus();
        for (int i = 0; i < RewardImages.Count; i++)
        {
            var button = RewardImages[i];
            button.Interactable = false;
            if (Child(button, 1)?.GetComponent<TextLabel>() is { } amount && i < RewardAmount.Count)
            {
                amount.Text = string.Concat("X", RewardAmount[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        for (int i = 0; i < g && i < RewardImages.Count; i++)
        {
            Child(RewardImages[i], 0)?.SetActive(true);
        }
    }

    /// <summary>Makes the day on offer collectable.</summary>
    public void ActiveRewardImage()
    {
        if (refCheckDailyBonus is null)
        {
            return;
        }

        int g = refCheckDailyBonus.CurrentGiftStatus();
        if (g < RewardImages.Count)
        {
            RewardImages[g].Interactable = true;
        }
    }

    /// <summary>Day 1.</summary>
    public void RewardCollected_Day1() => Collect(0);

    /// <summary>Day 2.</summary>
    public void RewardCollected_Day2() => Collect(1);

    /// <summary>Day 3.</summary>
    public void RewardCollected_Day3() => Collect(2);

    /// <summary>Day 4.</summary>
    public void RewardCollected_Day4() => Collect(3);

    /// <summary>Day 5.</summary>
    public void RewardCollected_Day5() => Collect(4);

    /// <summary>Day 6.</summary>
    public void RewardCollected_Day6() => Collect(5);

    /// <summary>Day 7.</summary>
    public void RewardCollected_Day7() => Collect(6);

    /// <summary>The coin burst over day <paramref name="id"/> (0-based) and the coin sound, when sound is on.</summary>
    public void ShowCoins_Effect_And_Sound(int id)
    {
        if (id < 0 || id >= RewardImages.Count)
        {
            return;
        }

        var button = RewardImages[id].Entity;
        if (CoinsEffect is not null)
        {
            var effect = Runtime.Templates.Instantiate(CoinsEffect, button, keepWorld: false);
            Destroy(effect, effectLifetime);
        }

        if (CoinSound is not null && audioSource is not null && Constants.isSoundOn(Runtime.Prefs))
        {
            audioSource.PlayOneShot(CoinSound, 1f);
        }
    }

    /// <summary>Closes the panel; nothing stored changes.</summary>
    public void ClosePress() => Entity.SetActive(false);

    private void Collect(int k)
    {
        // Only the button on offer is interactive; a call for any other day (a stale binding) does nothing.
        if (refCheckDailyBonus is null || k >= RewardImages.Count || !RewardImages[k].Interactable)
        {
            return;
        }

        refCheckDailyBonus.RewardCollected(k < RewardAmount.Count ? RewardAmount[k] : 0);
        Child(RewardImages[k], 0)?.SetActive(true);
        RewardImages[k].Interactable = false;
        ShowCoins_Effect_And_Sound(k);
    }

    private static Entity? Child(Button button, int index) =>
        index < button.Entity.Children.Count ? button.Entity.Children[index] : null;
}
