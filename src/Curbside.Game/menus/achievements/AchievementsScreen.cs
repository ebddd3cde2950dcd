using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.gamesservice;

namespace Curbside.Game.menus.achievements;

/// <summary>
/// The achievements screen: a card per achievement in one of three looks — locked (dim, a padlock), in progress
/// (a bar and "3/10") and unlocked (gold, a trophy) — and a count of those unlocked.
/// </summary>
public sealed class AchievementsScreen : GamesServiceScreen
{
    /// <summary>One card per achievement, in the catalogue's order.</summary>
    public List<Card> Cards = new();

    /// <summary>"5 / 14 UNLOCKED".</summary>
    public TextLabel? Summary;

    public Sprite? LockedIcon;

    public Sprite? UnlockedIcon;

    public Color LockedColor = new(1f, 1f, 1f, 0.05f);

    public Color ProgressColor = new(0.31f, 0.62f, 1f, 0.16f);

    public Color UnlockedColor = new(1f, 0.82f, 0.25f, 0.26f);

    /// <summary>The parts of one card.</summary>
    public sealed record Card(Panel Back, UiImage Icon, TextLabel Title, TextLabel Description, UiImage Bar, Entity BarTrack, TextLabel Steps);

    /// <summary>How an achievement looks now.</summary>
    public enum Look
    {
        Locked,
        InProgress,
        Unlocked,
    }

    /// <summary>The look of an achievement with <paramref name="done"/> of <paramref name="total"/> steps.</summary>
    public static Look LookOf(int done, int total) =>
        done >= total ? Look.Unlocked : done > 0 ? Look.InProgress : Look.Locked;

    /// <summary>Reads every achievement's state into its card.</summary>
    public override void Refresh()
    {
        var service = GPGSManager.Instance?.Service as LocalGamesService;
        var list = service?.Achievements;
        int unlocked = 0;
        for (int i = 0; i < Cards.Count; i++)
        {
            var card = Cards[i];
            bool shown = list is not null && i < list.Count;
            card.Back.Entity.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var a = list![i];
            int done = Math.Min(service!.StepsOf(a.Id), a.Steps);
            var look = LookOf(done, a.Steps);
            unlocked += look == Look.Unlocked ? 1 : 0;
            card.Title.Text = a.Title;
            card.Description.Text = a.Description;
            card.Back.Color = look switch
            {
                Look.Unlocked => UnlockedColor,
                Look.InProgress => ProgressColor,
                _ => LockedColor,
            };
            card.Icon.Sprite = look == Look.Unlocked ? UnlockedIcon : LockedIcon;
            card.Icon.Color = look == Look.Locked ? new Color(1f, 1f, 1f, 0.45f) : Color.White;
            bool counted = a.Steps > 1 && look != Look.Unlocked;
            card.BarTrack.SetActive(counted);
            card.Steps.Entity.SetActive(counted || look == Look.Unlocked);
            card.Bar.FillAmount = a.Steps > 0 ? (float)done / a.Steps : 0f;
            card.Steps.Text = look == Look.Unlocked
                ? "DONE"
                : done.ToString(CultureInfo.InvariantCulture) + "/" + a.Steps.ToString(CultureInfo.InvariantCulture);
        }

        if (Summary is not null)
        {
            Summary.Text = unlocked.ToString(CultureInfo.InvariantCulture) + " / " +
                (list?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " UNLOCKED";
        }
    }
}
