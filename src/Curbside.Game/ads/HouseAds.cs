using System.Globalization;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Game.content;
using Curbside.Game.content.vehicles;
using Curbside.Game.keys;
using Curbside.Game.menus;

namespace Curbside.Game.ads;

/// <summary>
/// The house adverts: the game's own content, read from the player's progress when a load completes (never per
/// frame): a car still for sale with its price, a mode not yet won, the seven-day bonus, the free-cash timer and a
/// request to rate the game, whose click opens the game's own page.
/// </summary>
public sealed class HouseAds : IHouseAdSource
{
    private static readonly int[] DefaultPrices = [5000, 6000, 7000, 8000, 10000, 12000];
    private static readonly string[] ModeNames = ["", "Survival parking", "Arena", "Laps"];
    private static readonly string[] ModePitches = ["", "Ten bays against the clock.", "Goals add time, the open exit wins.", "Three laps. No mercy."];
    private static readonly Color[] Accents =
    [
        Color.FromBytes(0x25, 0x5F, 0xD8),
        Color.FromBytes(0x17, 0x7A, 0x45),
        Color.FromBytes(0xB2, 0x3A, 0x1E),
        Color.FromBytes(0x5B, 0x3A, 0xB0),
        Color.FromBytes(0x2A, 0x36, 0x57),
    ];

    private static int _painting;

    private readonly Runtime _runtime;
    private int _turn;

    /// <summary>The adverts of a game; the first made in the process starts painting their pictures on a worker.</summary>
    public HouseAds(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        PaintPicturesAhead();
    }

    /// <summary>
    /// Paints every advert's picture on a worker, once per process, so the first advert that loads in play (a
    /// second or two into a level) finds them ready instead of painting most of a megabyte on the main thread.
    /// </summary>
    public static Task? PaintPicturesAhead()
    {
        if (Interlocked.Exchange(ref _painting, 1) != 0)
        {
            return null;
        }

        return Task.Run(static () =>
        {
            _ = Sprites.Car;
            _ = RewardSprites.Calendar;
            _ = RewardSprites.Pile(3);
            _ = MenuSprites.Flag;
            _ = MenuSprites.Laps;
            _ = MenuSprites.Trophy;
        });
    }

    /// <summary>The page the rating advert opens: the game's own.</summary>
    public string GamePage { get; set; } = MenuLinks.GamePage;

    public HouseAd NextAd(AdFormat format)
    {
        Engine.Diagnostics.OneOffWork.Note("house advert loaded");
        if (format == AdFormat.Rewarded)
        {
            return CarAd() ?? new HouseAd("Curbside showroom", "Six cars, one perfect park.", Accents[0], Sprites.Car);
        }

        for (int tries = 0; tries < 5; tries++)
        {
            int kind = _turn++ % 5;
            var ad = kind switch
            {
                0 => CarAd(),
                1 => ModeAd(),
                2 => new HouseAd("Daily bonus", "Come back every day: up to 1,500 cash on day 7.", Accents[2], RewardSprites.Calendar),
                3 => new HouseAd("Free cash", "100 cash every 30 minutes from the coin button.", Accents[3], RewardSprites.Pile(3)),
                _ => RateAd(),
            };
            if (ad is not null)
            {
                return ad;
            }
        }

        return RateAd();
    }

    private HouseAd? CarAd()
    {
        var store = _runtime.Prefs;
        var prices = _runtime.FindFirst<VehicleSelection>()?.vehiclePriceList ?? DefaultPrices;
        // Runs downwards, so the highest-numbered unowned car that has a price wins, and car 0 is
        // not offered. With the default prices, owning car 5 but not car 4 advertises car 4 at
        // 10,000.
        for (int i = VehicleCatalog.Count - 1; i >= 1; i--)
        {
            if (PrefKeys.Vehicle(i).Get(store) == 0 && i < prices.Length)
            {
                string name = VehicleCatalog.Get(i)!.Name;
                string price = prices[i].ToString("N0", CultureInfo.InvariantCulture);
                return new HouseAd(string.Concat("The ", name, " is waiting"), string.Concat("In the garage now for ", price, " cash."), Accents[0], Sprites.Car);
            }
        }

        return null;
    }

    private HouseAd? ModeAd()
    {
        var store = _runtime.Prefs;
        for (int mode = 2; mode >= 1; mode--)
        {
            // Counter 2 stays mode 2 (Arena) and counter 1 becomes mode 3 (Laps), so Laps is
            // offered only once Arena has stars.
            int m = mode == 2 ? 2 : 3;
            if (PrefKeys.MissionModeStars(m, 1).Get(store) == 0)
            {
                return new HouseAd(string.Concat("Try ", ModeNames[m]), ModePitches[m], Accents[1], m == 2 ? MenuSprites.Flag : MenuSprites.Laps);
            }
        }

        return null;
    }

    private HouseAd RateAd() =>
        new("Enjoying Curbside?", "Tell other drivers: rate it on its page.", Accents[4], MenuSprites.Trophy,
            GamePage, "RATE");
}
