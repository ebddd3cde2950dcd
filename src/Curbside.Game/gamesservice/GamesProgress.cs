using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.gamesservice;

/// <summary>
/// Tells the games service what the player did: the score and the mode's time bank after each win, and the
/// achievements at their moments. Lives on the games manager's object, so it outlasts scene loads. Progress is only
/// reported when it grows, so nothing is posted twice.
/// </summary>
public class GamesProgress : Component
{
    /// <summary>Drift steps (0.02 s each) that make the ten-second drift.</summary>
    public const int LongDriftSteps = 500;

    /// <summary>Cash held at once for the saver's achievement.</summary>
    public const int SaverCash = 5000;

    /// <summary>Seconds left on the clock below which a win is a close call.</summary>
    public const float CloseCallSeconds = 5f;

    private const float CheckInterval = 1f;
    private const int VehicleCount = 6;
    private const int PaintCount = 5;

    private static readonly IntKey[] VehicleKeys = BuildKeys(VehicleCount, PrefKeys.Vehicle);
    private static readonly IntKey[] PaintKeys = BuildKeys(PaintCount, PrefKeys.Color);

    private GPGSManager? _manager;
    private IGamesOutbox? _outbox;
    private Playercontroller? _driver;
    private double _nextCheck;

    /// <summary>The posts waiting for the games service, kept in the player's store.</summary>
    public IGamesOutbox Outbox => _outbox ??= new StoreGamesOutbox(Runtime.Prefs, Log);

    /// <summary>Books a won level and sends what it earned: <see cref="QueueWin"/> as one commit, then <see cref="SendOutbox"/>.</summary>
    public void LevelWon(int mode, int level, int stars, float timeLeft)
    {
        Runtime.Prefs.Transaction(() => QueueWin(mode, level, stars, timeLeft));
        SendOutbox();
    }

    /// <summary>
    /// The part of a win that belongs in the award's commit: the level's most time left, and, for a signed-in
    /// player, the posts it earns (the total score, the mode's time bank, the achievements) queued in the outbox.
    /// </summary>
    public void QueueWin(int mode, int level, int stars, float timeLeft)
    {
        var store = Runtime.Prefs;
        mode = Math.Clamp(mode, 1, 3);
        level = Math.Clamp(level, 1, 10);
        float left = RecordBestLeft(store, mode, level, timeLeft);
        if (_manager is null || !_manager.Authenticated)
        {
            return;
        }

        Queue(new GamesPost(GamesPostKind.Score, GPGSIds.leaderboard_world_ranking, Constants.GetTotalScore(store)));
        Queue(new GamesPost(GamesPostKind.Score, GPGSIds.TimesBoard(mode), TimeBank(store, mode)));
        QueueUnlock(GamesCatalogue.FirstWinAchievement(mode));
        if (level < 10)
        {
            QueueUnlock(GPGSIds.achievement_unlock_level);
        }

        if (stars >= 3)
        {
            QueueUnlock(GPGSIds.achievement_three_stars);
        }

        if (left < CloseCallSeconds)
        {
            QueueUnlock(GPGSIds.achievement_close_call);
        }

        int won = 0;
        for (int l = 1; l <= 10; l++)
        {
            if (PrefKeys.MissionModeStars(mode, l).Get(store) > 0)
            {
                won++;
            }
        }

        if (won >= 10)
        {
            QueueUnlock(GamesCatalogue.ModeAchievement(mode));
        }
        else if (won > 0 && StepsOf(GamesCatalogue.ModeAchievement(mode)) < won)
        {
            Queue(new GamesPost(GamesPostKind.Progress, GamesCatalogue.ModeAchievement(mode), won, 10));
        }
    }

    /// <summary>Keeps the most seconds left of the level's wins; returns the run's seconds left (0 or more).</summary>
    public static float RecordBestLeft(Engine.Storage.PreferenceStore store, int mode, int level, float timeLeft)
    {
        ArgumentNullException.ThrowIfNull(store);
        var best = PrefKeys.BestTimeLeft(Math.Clamp(mode, 1, 3), Math.Clamp(level, 1, 10));
        float left = float.IsFinite(timeLeft) ? Math.Max(0f, timeLeft) : 0f;
        if (left > best.Get(store))
        {
            best.Set(store, left);
        }

        return left;
    }

    /// <summary>
    /// Sends the waiting posts to a signed-in service, then removes them from the outbox. Sending one twice (a kill
    /// after the service had it) does no harm: a board keeps the best score and an achievement's steps only grow.
    /// </summary>
    public void SendOutbox()
    {
        if (_manager is null || !_manager.Authenticated || !Outbox.HasPending)
        {
            return;
        }

        // Apart, because the commit's closure captures the posts: in one method it would be allocated on every call,
        // the once-a-second look at an empty outbox too.
        SendPending(_manager);
    }

    private void SendPending(GPGSManager manager)
    {
        var posts = Outbox.Pending();
        foreach (var post in posts)
        {
            switch (post.Kind)
            {
                case GamesPostKind.Score:
                    manager.LeaderBoardScore((int)Math.Clamp(post.Value, int.MinValue, int.MaxValue), post.Id);
                    break;
                case GamesPostKind.Unlock:
                    manager.UnlockAchievement(post.Id);
                    break;
                case GamesPostKind.Progress when post.Total > 0:
                    manager.Service?.ReportProgress(post.Id, 100.0 * Math.Clamp(post.Value, 0, post.Total) / post.Total, static _ => { });
                    break;
            }
        }

        Runtime.Prefs.Transaction(() => Outbox.Remove(posts.Count));
    }

    /// <summary>The mode's time bank in tenths of a second: the best seconds left of each level, added up.</summary>
    public static int TimeBank(Engine.Storage.PreferenceStore store, int mode)
    {
        double sum = 0;
        for (int l = 1; l <= 10; l++)
        {
            sum += Math.Max(0f, PrefKeys.BestTimeLeft(mode, l).Get(store));
        }

        return (int)Math.Min(int.MaxValue, Math.Round(sum * 10));
    }

    protected override void Start()
    {
        _manager = GetComponent<GPGSManager>();
        _outbox ??= new StoreGamesOutbox(Runtime.Prefs, Log);
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        if (_manager is null || !_manager.Authenticated)
        {
            return;
        }

        if (_driver is not null && _driver.count >= LongDriftSteps)
        {
            Unlock(GPGSIds.achievement_long_drift);
            _driver = null;
        }

        if (Time.RealTime < _nextCheck)
        {
            return;
        }

        _nextCheck = Time.RealTime + CheckInterval;

        // Posts a killed game queued but never sent (or a service that was away) go out now.
        SendOutbox();
        _driver ??= FindFirst<Playercontroller>();
        var store = Runtime.Prefs;
        if (Constants.GetTotalCash(store) >= SaverCash)
        {
            Unlock(GPGSIds.achievement_saver);
        }

        // The first car is the player's from the start, before the garage has ever written its key.
        int cars = CountOwned(store, VehicleKeys) + (VehicleKeys[0].Exists(store) ? 0 : 1);
        Progress(GPGSIds.achievement_all_cars, cars, VehicleCount);
        if (CountOwned(store, PaintKeys) > 0)
        {
            Unlock(GPGSIds.achievement_new_paint);
        }

        CheckLoginStreak(store);
    }

    /// <summary>
    /// Books a collected daily bonus: <paramref name="dayIndex"/> is the day collected (0 for day 1), so the seventh
    /// day completes the streak. Told by the bonus itself, since the stored next day wraps to 0 on that collection.
    /// </summary>
    public void DailyBonusCollected(int dayIndex)
    {
        if (_manager is null || !_manager.Authenticated)
        {
            return;
        }

        Progress(GPGSIds.achievement_login_streak, Math.Clamp(dayIndex + 1, 1, 7), 7);
    }

    // The stored next day (0..6) is also the number of days collected in this week; it only shows the progress.
    private void CheckLoginStreak(Engine.Storage.PreferenceStore store)
    {
        int index = Math.Clamp(PrefKeys.CurrentGiftCollected.Get(store), 0, 6);
        Progress(GPGSIds.achievement_login_streak, index, 7);
    }

    private void Queue(GamesPost post) => Outbox.Add(post);

    private void QueueUnlock(string id)
    {
        if (_manager?.Service is LocalGamesService local && local.IsUnlocked(id))
        {
            return;
        }

        Queue(new GamesPost(GamesPostKind.Unlock, id, 0));
    }

    private int StepsOf(string id) => _manager?.Service is LocalGamesService local ? local.StepsOf(id) : 0;

    private void OnSceneLoaded(string name)
    {
        _driver = null;
        _nextCheck = 0;
    }

    private void Unlock(string id)
    {
        if (_manager?.Service is LocalGamesService local && local.IsUnlocked(id))
        {
            return;
        }

        _manager?.UnlockAchievement(id);
    }

    private void Progress(string id, int done, int total)
    {
        if (_manager?.Service is not { } service || done <= 0)
        {
            return;
        }

        if (service is LocalGamesService local && local.StepsOf(id) >= done)
        {
            return;
        }

        if (done >= total)
        {
            Unlock(id);
            return;
        }

        service.ReportProgress(id, 100.0 * done / total, static _ => { });
    }

    private static int CountOwned(Engine.Storage.PreferenceStore store, IntKey[] keys)
    {
        int owned = 0;
        foreach (var key in keys)
        {
            if (key.Get(store) == 1)
            {
                owned++;
            }
        }

        return owned;
    }

    private static IntKey[] BuildKeys(int count, Func<int, IntKey> key)
    {
        var keys = new IntKey[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = key(i);
        }

        return keys;
    }
}
