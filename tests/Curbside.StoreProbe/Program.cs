using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.dailybonus;
using Curbside.Game.menus.freecash;
using Curbside.Game.menus.luckygift;
using Curbside.Game.wallet;

// Writes to the store without end so a test can kill this process at any moment and check what survived.
//   probe DIR           plain writes, printing each key once its write has returned
//   probe DIR progress  level awards and garage purchases through the game's own code, alternately, each
//                       announced before it starts ("award N" / "purchase N") and confirmed after with the
//                       score and cash it left ("done SCORE CASH")
//   probe DIR report    opens the store once and prints what it found and what it logged
//   probe DIR games     level wins through the level-complete screen with the games service signed in, each
//                       announced ("award N") and confirmed ("done SCORE CASH") like the awards above
//   probe DIR rewards   the menus' rewards through their own components, in turn: the daily bonus ("daily N"), the
//                       free cash ("freecash N"), the lucky gift of lucky level N ("lucky N") and a rewarded video
//                       watched to its end ("video N"), each confirmed with "done SCORE CASH"
//   probe DIR levelsave saves a level through the editor's whole-file writer without end, two versions by turns
//                       (a small one and a large one), printing "saved N" after each
if (args.Length > 1 && args[1] == "progress")
{
    return Progress(args[0]);
}

if (args.Length > 1 && args[1] == "games")
{
    return Games(args[0]);
}

if (args.Length > 1 && args[1] == "rewards")
{
    return Rewards(args[0]);
}

if (args.Length > 1 && args[1] == "levelsave")
{
    return LevelSave(args[0]);
}

if (args.Length > 1 && args[1] == "report")
{
    var quiet = new Log { Console = false };
    using var opened = PreferenceStore.Open(args[0], quiet);
    opened.SetInt("written", 1);
    Console.WriteLine($"persistent={opened.IsPersistent} readonly={opened.IsReadOnly} count={opened.Count} problem={opened.SaveProblem}");
    foreach (var entry in quiet.Entries)
    {
        Console.WriteLine(entry.Message);
    }

    return 0;
}

var log = new Log { Console = false };
using var store = PreferenceStore.Open(args[0], log);
if (!store.IsPersistent)
{
    Console.WriteLine("not persistent");
    return 1;
}

for (int i = 0; ; i++)
{
    store.SetInt($"k{i}", i);
    store.SetString($"s{i}", $"value {i}");
    Console.WriteLine(i);
    Console.Out.Flush();
}

static int Progress(string folder)
{
    using var host = new HeadlessHost(new HostOptions { DataDir = folder, ConsoleLog = false, Seed = 5 });
    var rt = host.Runtime;
    if (!rt.Prefs.IsPersistent)
    {
        Console.WriteLine("not persistent");
        return 1;
    }

    // Every purchase costs less than an award brings, so each one changes the cash and none is refused.
    const int VehiclePrice = 30;
    var garage = rt.Create("Garage").AddComponent<VehicleSelection>(g => g.vehiclePriceList = Enumerable.Repeat(VehiclePrice, 1_000_000).ToArray());
    host.RunFrames(1);
    Console.WriteLine("ready");
    for (int n = 0; ; n++)
    {
        // Award n plays level 1 of its own mode 100+n: the fresh mode has no unlock counter yet, so the award
        // unlocks level 2, records stars, adds score and adds cash — four keys, each of which changes.
        UIController.SelectedMissionMode = 100 + n;
        UIController.SelectedLevel = 1;
        UIController.LevelStar = 1;
        UIManager.isPlayerDieOnce = false;
        Console.WriteLine($"award {n}");
        Console.Out.Flush();
        var screen = rt.Create("LevelComplete");
        screen.AddComponent<LevelCompleteUI>();
        host.RunFrames(1);
        Done(rt.Prefs);

        garage.Counter = n + 1;
        Console.WriteLine($"purchase {n + 1}");
        Console.Out.Flush();
        garage.PurchaseActiveVehicle();
        Done(rt.Prefs);
        rt.Destroy(screen);
    }
}

static int Games(string folder)
{
    using var host = new HeadlessHost(new HostOptions { DataDir = folder, ConsoleLog = false, Seed = 5 });
    var rt = host.Runtime;
    if (!rt.Prefs.IsPersistent)
    {
        Console.WriteLine("not persistent");
        return 1;
    }

    Curbside.Game.gamesservice.GPGSManager.Place(rt);
    host.RunFrames(2);
    Console.WriteLine("ready");
    for (int n = 0; ; n++)
    {
        // Every level of every mode in turn: each win posts the score, the mode's board and its achievements.
        UIController.SelectedMissionMode = 1 + (n % 3);
        UIController.SelectedLevel = 1 + ((n / 3) % 10);
        UIController.LevelStar = 1;
        UIManager.isPlayerDieOnce = false;
        Console.WriteLine($"award {n}");
        Console.Out.Flush();
        var screen = rt.Create("LevelComplete");
        screen.AddComponent<LevelCompleteUI>();
        host.RunFrames(1);
        Done(rt.Prefs);
        rt.Destroy(screen);
    }
}

static int Rewards(string folder)
{
    using var host = new HeadlessHost(new HostOptions { DataDir = folder, ConsoleLog = false, Seed = 5 });
    var rt = host.Runtime;
    if (!rt.Prefs.IsPersistent)
    {
        Console.WriteLine("not persistent");
        return 1;
    }

    // The amounts differ from one another, so the cash alone tells which reward landed.
    const int DailyPay = 70;
    const int FreeCashPay = 40;
    const int VideoPay = 30;
    var network = new Curbside.Engine.Ads.LocalAdNetwork(rt, Curbside.Engine.Ads.AdNetworkSettings.For(Curbside.Engine.Ads.AdFill.Always) with { LatencySeconds = 0.05f, RewardedSeconds = 0.1f }, new Curbside.Game.ads.HouseAds(rt));
    rt.AdNetwork = network;
    rt.Create("AdsManager").AddComponent<Curbside.Game.ads.AdsManager>();
    var daily = rt.Create("Daily").AddComponent<CheckDailyBonuns>();
    var freeCash = rt.Create("FreeCash").AddComponent<FreeCashPanel>(p =>
    {
        p.TimerReward = FreeCashPay;
        p.videoReward = VideoPay;
    });
    UIController.SelectedLevel = 1;
    var lucky = rt.Create("Lucky").AddComponent<GameStatePanel>(g =>
    {
        // Every lucky level is level 1, each claimed under its own index.
        g.luckyLevels = Enumerable.Repeat(1, 1_000_000).ToArray();
        g.isLevelClearState = true;
        g.ref_inventorySprites = new Curbside.Engine.Rendering.Sprite[4];
    });
    host.RunFrames(2);
    Console.WriteLine("ready");
    for (int n = 0; ; n++)
    {
        Console.WriteLine($"daily {n}");
        Console.Out.Flush();
        daily.RewardCollected(DailyPay);
        Done(rt.Prefs);

        // The wait is over (set apart from the collection, so a kill there leaves a known value behind).
        PrefKeys.RewardTimer.Set(rt.Prefs, 0f);
        freeCash.canCollectReward = true;
        Console.WriteLine($"freecash {n}");
        Console.Out.Flush();
        freeCash.CollectTimerReward();
        Done(rt.Prefs);

        lucky.luckyIndex = n;
        Console.WriteLine($"lucky {n}");
        Console.Out.Flush();
        lucky.showRewardPOP();
        Done(rt.Prefs);

        for (int wait = 0; wait < 600 && !Curbside.Game.ads.AdsManager.Instance!.HasRewardedVideo(); wait++)
        {
            host.RunFrames(1);
        }

        int before = Constants.GetTotalCash(rt.Prefs);
        Console.WriteLine($"video {n}");
        Console.Out.Flush();
        freeCash.WatchVideo();
        for (int wait = 0; wait < 600 && Constants.GetTotalCash(rt.Prefs) == before; wait++)
        {
            host.RunFrames(1);
        }

        Done(rt.Prefs);
        network.Overlay.PressClose();
        host.RunFrames(2);
    }
}

static void Done(PreferenceStore store)
{
    Console.WriteLine($"done {Constants.GetTotalScore(store)} {Constants.GetTotalCash(store)}");
    Console.Out.Flush();
}

static int LevelSave(string folder)
{
    var small = Curbside.Game.editor.LevelDocument.New("Survival", "city");
    var large = Curbside.Game.editor.LevelDocument.New("Survival", "night");
    for (int i = 0; i < 600; i++)
    {
        large.Things.Add(Curbside.Game.editor.EditorPalette.Create("cone", new System.Numerics.Vector3(i % 40, 0f, i / 40), 0f));
    }

    small.Route.Add(new Curbside.Game.editor.EditorRoutePoint(new System.Numerics.Vector3(0f, 0f, 5f), 10f, false, true));
    large.Route.Add(new Curbside.Game.editor.EditorRoutePoint(new System.Numerics.Vector3(0f, 0f, 5f), 10f, false, true));
    string[] texts = [small.ToJson(), large.ToJson()];
    Console.WriteLine("ready");
    Console.Out.Flush();
    for (int i = 0; ; i++)
    {
        Curbside.Game.editor.EditorFiles.Save(folder, "lot.json", texts[i % 2]);
        Console.WriteLine($"saved {i}");
        Console.Out.Flush();
    }
}
