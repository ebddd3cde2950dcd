using System.Globalization;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.menus.luckygift;

/// <summary>
/// The lucky-level bonus: shows the next unclaimed lucky level ("on Level: 6"); on the level-complete screen of that
/// level it unlocks a gift worth 100, 150 or 200 cash. Each lucky level pays once, in any mode: the claim is stored
/// in the same transaction as the cash.
/// </summary>
public sealed class GameStatePanel : Component
{
    /// <summary>Pointer hint shown while the bonus can be taken.</summary>
    public Entity? ref_HandPointing;

    /// <summary>Kept for the scene; the panel plays only the button sound.</summary>
    public AudioClip? CoinSound;

    /// <summary>The lucky levels, in the order their gifts are offered (level numbers within any mode).</summary>
    public static readonly int[] LuckyLevels = [3, 6, 9];

    /// <summary>The lucky level numbers (1–10 within any mode), in the order they are offered.</summary>
    public int[] luckyLevels = [3, 6, 9];

    /// <summary>The level selected when the panel started.</summary>
    public int selectedLevel;

    /// <summary>Claim flag of the lucky level examined last.</summary>
    public int levelStatus;

    /// <summary>The lucky level on offer.</summary>
    public int currentLuckyLevel;

    /// <summary>Shows the lucky level on offer.</summary>
    public TextLabel? ref_BonusText;

    /// <summary>The award message.</summary>
    public TextLabel? ref_bonusMsg;

    /// <summary>The bonus button; interactive only while the bonus can be taken.</summary>
    public Button? ref_Bonus_btn;

    /// <summary>The gift panel.</summary>
    public Entity? ref_congratsPanel;

    /// <summary>Lock over the bonus button, hidden while the bonus can be taken.</summary>
    public UiImage? ref_Locker;

    /// <summary>The gift picture.</summary>
    public UiImage? ref_inventory;

    /// <summary>Gift pictures: entry k − 1 shows draw k; the last one is the wrapped gift.</summary>
    public Sprite[] ref_inventorySprites = [];

    /// <summary>The last draw.</summary>
    public int luckyNo;

    /// <summary>Index into <see cref="luckyLevels"/> of the lucky level on offer.</summary>
    public int luckyIndex;

    /// <summary>Set on the instance on the level-complete screen.</summary>
    public bool isLevelClearState;

    /// <summary>Looked up when the panel starts.</summary>
    public SoundController? soundController;

    /// <summary>The control that opens the gift; it turns off once the gift is open.</summary>
    public Button? ref_giftBtn;

    /// <summary>The gift panel's close control; shown once the gift is open.</summary>
    public Entity? ref_closeBtn;

    /// <summary>The gift panel's OPEN button, put away once the gift is open.</summary>
    public Entity? ref_openBtn;

    /// <summary>True while this instance offers a bonus that can be taken now.</summary>
    public bool CanTakeBonus =>
        isLevelClearState && luckyIndex >= 0 && luckyIndex < luckyLevels.Length &&
        selectedLevel == luckyLevels[luckyIndex] && PrefKeys.luckyLevelStatus(luckyIndex).Get(Runtime.Prefs) == 0;

    protected override void Start()
    {
        setLuckyLevelStatus();
        soundController = FindFirst<SoundController>();
    }

    /// <summary>Finds the first unclaimed lucky level at or above the selected level and shows it.</summary>
    public void setLuckyLevelStatus()
    {
        selectedLevel = this.Session().SelectedLevel;
        for (int i = 0; i < luckyLevels.Length; i++)
        {
            levelStatus = PrefKeys.luckyLevelStatus(i).Get(Runtime.Prefs);
            if (luckyLevels[i] < selectedLevel || levelStatus != 0)
            {
                continue;
            }

            luckyIndex = i;
            currentLuckyLevel = luckyLevels[i];
            if (ref_BonusText is not null)
            {
                ref_BonusText.Text = string.Concat("on Level: ", currentLuckyLevel.ToString(CultureInfo.InvariantCulture));
            }

            updateBonusStatus();
            return;
        }
    }

    /// <summary>Unlocks the bonus on the level-complete screen of the lucky level on offer.</summary>
    public void updateBonusStatus()
    {
        if (!isLevelClearState || luckyIndex >= luckyLevels.Length || selectedLevel != luckyLevels[luckyIndex])
        {
            return;
        }

        if (ref_Bonus_btn is not null)
        {
            ref_Bonus_btn.Interactable = true;
        }

        ref_HandPointing?.SetActive(true);
        ref_Locker?.Entity.SetActive(false);
    }

    /// <summary>Click sound, then the gift panel.</summary>
    public void bonusClick()
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }

        ref_congratsPanel?.SetActive(true);
    }

    /// <summary>
    /// Opens the gift: draws 1–3, shows its picture and adds 100, 150 or 200 cash together with the claim. Does
    /// nothing once this lucky level is claimed, so a second press or a restart cannot pay again.
    /// </summary>
    public void showRewardPOP()
    {
        if (!CanTakeBonus)
        {
            return;
        }

        luckyNo = Runtime.Random.Range(1, ref_inventorySprites.Length);
        if (ref_inventory is not null && luckyNo >= 1 && luckyNo <= ref_inventorySprites.Length)
        {
            ref_inventory.Sprite = ref_inventorySprites[luckyNo - 1];
        }

        int award = AwardOf(luckyNo);
        if (award > 0 && ref_bonusMsg is not null)
        {
            ref_bonusMsg.Text = string.Concat("You have been awarded with ", award.ToString(CultureInfo.InvariantCulture), " Gold");
        }

        var store = Runtime.Prefs;
        int index = luckyIndex;
        store.Transaction(() =>
        {
            if (award > 0)
            {
                Constants.SetTotalCash(store, award);
            }

            PrefKeys.luckyLevelStatus(index).Set(store, 1);
        });

        if (ref_giftBtn is not null)
        {
            ref_giftBtn.Interactable = false;
        }

        // OPEN gives way to COLLECT, which takes the focus where OPEN had it.
        ref_openBtn?.SetActive(false);
        ref_closeBtn?.SetActive(true);
        ref_congratsPanel?.SetActive(true);
        if (ref_closeBtn?.GetComponent<Selectable>() is { } collect)
        {
            Runtime.Ui.SetFocus(collect, Runtime.Ui.FocusVisible);
        }
    }

    /// <summary>Marks the lucky level claimed, moves on to the next one and locks the bonus again.</summary>
    public void disableCongratsPanel()
    {
        if (luckyIndex >= 0 && luckyIndex < luckyLevels.Length)
        {
            PrefKeys.luckyLevelStatus(luckyIndex).Set(Runtime.Prefs, 1);
        }

        luckyIndex = Math.Min(luckyIndex + 1, luckyLevels.Length - 1);
        if (luckyIndex >= 0)
        {
            currentLuckyLevel = luckyLevels[luckyIndex];
            if (ref_BonusText is not null)
            {
                ref_BonusText.Text = string.Concat("On Level: ", currentLuckyLevel.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (ref_Bonus_btn is not null)
        {
            ref_Bonus_btn.Interactable = false;
        }

        ref_congratsPanel?.SetActive(false);
        ref_HandPointing?.SetActive(false);
        ref_Locker?.Entity.SetActive(true);
    }

    /// <summary>Cash of a draw: 3 gives 200, 2 gives 150, 1 gives 100, anything else nothing.</summary>
    public static int AwardOf(int draw) => draw switch
    {
        3 => 200,
        2 => 150,
        1 => 100,
        _ => 0,
    };
}
