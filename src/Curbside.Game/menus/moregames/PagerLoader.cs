using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Web;

namespace Curbside.Game.menus.moregames;

/// <summary>
/// Fills the more-games carousel from the game's own resources, with no network: reads the built-in list
/// "MoreGamePager" for one publisher account, picks five different games at random (all of them, shuffled, when
/// the account lists five or fewer), loads each one's picture "LocalData/" + title and puts it on the pages.
/// </summary>
public sealed class PagerLoader : Component
{
    /// <summary>Name of the built-in list among the text resources.</summary>
    public const string ListResource = "MoreGamePager";

    /// <summary>Folder of the built-in pictures among the resources.</summary>
    public const string ImageFolder = "LocalData/";

    /// <summary>Games chosen for the pages.</summary>
    public const int Pages = 5;

    /// <summary>Whose list is read.</summary>
    public enum Account
    {
        Tavrin = 0,
        Vex = 1,
    }

    /// <summary>Whose list is read.</summary>
    public Account AcountType = Account.Tavrin;

    /// <summary>The carousel's page images, in page order; those past the fifth keep their content.</summary>
    public UiImage[] UIImage = [];

    /// <summary>Titles of every listed game of the account, in list order.</summary>
    public string?[] GameTitle = [];

    /// <summary>Links of the same games.</summary>
    public string?[] OpenURL = [];

    /// <summary>Titles of the chosen games, in page order.</summary>
    public string?[] SelectedGameTitle = new string?[Pages];

    /// <summary>Links of the chosen games, in page order (what the carousel opens).</summary>
    public string?[] SelectedOpenURL = new string?[Pages];

    /// <summary>Pictures of the chosen games; a slot stays empty when the picture is missing.</summary>
    public Sprite?[] LargeGame = new Sprite?[Pages];

    public int count;

    /// <summary>Games chosen so far.</summary>
    public int counter1;

    /// <summary>The last random draw.</summary>
    public int number;

    /// <summary>Pages the carousel needs to show an account's list without a blank one: its different titles, at most five.</summary>
    public static int PagesFor(Runtime runtime, Account account)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var probe = new PagerLoader { AcountType = account };
        probe.ReadList(runtime);
        var titles = new HashSet<string?>(StringComparer.Ordinal);
        for (int i = 0; i < probe.count; i++)
        {
            titles.Add(probe.GameTitle[i]);
        }

        return Math.Min(Pages, titles.Count);
    }

    protected override void Start()
    {
        ReadList(Runtime);
        SelectedOpenURL = new string?[Pages];
        SelectedGameTitle = new string?[Pages];
        LargeGame = new Sprite?[Pages];
        Choose();
        for (int i = 0; i < Pages; i++)
        {
            if (SelectedGameTitle[i] is { } title && Runtime.Resources.LoadBytes(ImageFolder + title) is { } bytes)
            {
                LargeGame[i] = ImageDecoder.DecodeSprite(bytes, ImageFolder + title, Log) is { } sprite
                    ? new Sprite(sprite.Texture, sprite.Name) { PixelsPerUnit = 100f }
                    : null;
            }
        }

        for (int i = 0; i < UIImage.Length && i < Pages; i++)
        {
            if (LargeGame[i] is { } picture && UIImage[i] is { } page)
            {
                page.OverrideSprite = picture;
            }
        }
    }

    private void ReadList(Runtime runtime)
    {
        var text = runtime.Resources.LoadText(ListResource);
        if (text is null)
        {
            return;
        }

        var doc = SafeXml.Parse(text, ListResource, runtime.Log);
        if (doc is null)
        {
            return;
        }

        string account = AcountType == Account.Vex ? "Vex" : "Tavrin";
        var games = SafeXml.Select(doc, $"MoreGames/Android/{account}/AllGames/Game");
        GameTitle = new string?[games.Count];
        OpenURL = new string?[games.Count];
        foreach (var game in games)
        {
            var title = SafeXml.ChildText(game, "Title");
            var link = SafeXml.ChildText(game, "PlayStoreLink");
            if (title is null || link is null)
            {
                // Later entries stay empty and take no part in the draw.
                return;
            }

            GameTitle[count] = title;
            OpenURL[count] = link;
            count++;
        }
    }

    /// <summary>Five different titles in random order; when there are five or fewer, every one of them.</summary>
    private void Choose()
    {
        // One entry per title; a title listed twice keeps a random one of its entries, as the draw would.
        var distinct = new List<int>();
        var seen = new List<int>();
        for (int i = 0; i < count; i++)
        {
            string? title = GameTitle[i];
            int at = distinct.FindIndex(j => GameTitle[j] == title);
            if (at < 0)
            {
                distinct.Add(i);
                seen.Add(1);
            }
            else if (Runtime.Random.Range(0, ++seen[at]) == 0)
            {
                distinct[at] = i;
            }
        }

        if (distinct.Count <= Pages)
        {
            // Shuffle, then take each title once: the draw below could never end with fewer than five.
            for (int i = distinct.Count - 1; i > 0; i--)
            {
                int k = Runtime.Random.Range(0, i + 1);
                (distinct[i], distinct[k]) = (distinct[k], distinct[i]);
            }

            foreach (int i in distinct)
            {
                Take(i);
            }

            return;
        }

        while (counter1 <= Pages - 1)
        {
            number = Runtime.Random.Range(0, count);
            if (Array.IndexOf(SelectedGameTitle, GameTitle[number]) >= 0)
            {
                continue;
            }

            Take(number);
        }
    }

    private void Take(int index)
    {
        number = index;
        SelectedGameTitle[counter1] = GameTitle[index];
        SelectedOpenURL[counter1] = OpenURL[index];
        counter1++;
    }
}
