/*
 * Tests the analytics path from the manager's event calls to the rows in the database. Tests that
 * need a database give AdsStage or AnalyticsStore a folder of their own, then read it back through
 * Rows or AnalyticsStore.Summarize. The others let the stage keep its data in memory and look at
 * the events held by RecordingAnalytics. Writing is batched, so a test has to dispose the stage or
 * flush the store before it reads.
 */
using Curbside.Engine.Analytics;
using Curbside.Game.ads;
using Curbside.Game.menus;
using Microsoft.Data.Sqlite;

namespace Curbside.Game.Tests.Ads;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// A new folder name for each test instance, so tests can't read each other's events. It is not
    /// created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open, and on Windows an open file can't
        // be deleted, so the pools are emptied first. The catch also covers a folder that was
        // never made, since DirectoryNotFoundException is an IOException.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Events_land_in_analytics_db_beside_the_store_with_the_runs_mode_and_level()
    {
        using (var stage = new AdsStage(dataDir: _dir))
        {
            // Set after the stage is built, because its constructor resets the selection and runs
            // the frame that logs the login. That is why the login row carries mode 1 and level 1
            // and the later rows 2 and 4.
            UIController.SelectedMissionMode = 2;
            UIController.SelectedLevel = 4;
            stage.Ads.SetLevelEvents("Start", UIController.SelectedLevel);
            stage.Ads.SetEventWithParam("Garage", "cash", 1500);
        }

        Assert.True(File.Exists(Path.Combine(_dir, PreferenceStoreFile)));
        var rows = Rows();
        // One SetLevelEvents call writes two rows, the bare name and the name with the level
        // padded to two digits.
        Assert.Equal(
            [("login", null, null, 1, 1), ("Start", null, null, 2, 4), ("Start_Level_04", null, null, 2, 4), ("Garage", "cash", 1500L, 2, 4)],
            rows.Select(r => (r.Name, r.Param, r.Value, r.Mode, r.Level)));
        Assert.Single(rows.Select(r => r.Session).Distinct());

        // A second run on the same folder must add to the file and count as a new session. It
        // brings a login and a Start, so the four events become six and Start is counted twice.
        using (var second = new AdsStage(dataDir: _dir))
        {
            second.Ads.SetEvent("Start");
        }

        var summary = AnalyticsStore.Summarize(_dir);
        Assert.Equal(2, summary.Sessions);
        Assert.Equal(["login", "Start", "Start_Level_04", "Garage"], summary.Names.Select(n => n.Name));
        Assert.Equal(2, summary.Names.Single(n => n.Name == "Start").Count);
        var text = new StringWriter();
        summary.WriteTo(text);
        Assert.Contains("6 events in 2 sessions", text.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void With_collection_off_nothing_is_stored()
    {
        using (var stage = new AdsStage(dataDir: _dir))
        {
            // The login was logged before this line, so the test looks for the missing Pause only
            // and doesn't expect an empty table.
            stage.Runtime.Analytics.SetAnalyticsCollectionEnabled(false);
            stage.Ads.SetEvent("Pause");
        }

        Assert.DoesNotContain(Rows(), r => r.Name == "Pause");
    }

    [Fact]
    public void The_store_keeps_a_frame_free_of_the_disk_and_writes_a_burst_in_batches()
    {
        using var store = AnalyticsStore.Open(_dir, new Curbside.Engine.Diagnostics.Log());
        var times = new double[2000];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            store.LogEvent(new AnalyticsEvent("Tick", null, i, 1, 1, i));
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        // Events may still be queued when the loop ends, and Summarize reads the file, so the
        // count of 2000 holds only after a successful flush.
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Array.Sort(times);
        // After sorting this is index 1980, so up to 19 of the 2000 calls may take longer, which
        // leaves room for a pause of the runtime or the machine.
        Assert.True(times[(int)(times.Length * 0.99)] < 1.0, $"p99 {times[(int)(times.Length * 0.99)]} ms");
        Assert.Equal(2000, AnalyticsStore.Summarize(_dir).Events);
    }

    [Fact]
    public void An_unwritable_folder_costs_one_warning_and_no_crash()
    {
        var log = new Curbside.Engine.Diagnostics.Log();
        string blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(_dir);
        // A file with the folder's name makes opening fail on any platform, without touching
        // permissions. LogEvent is then called on the failed store and must not throw.
        File.WriteAllText(blocked, "a file where the folder should be");
        using var store = AnalyticsStore.Open(blocked, log);
        store.LogEvent(new AnalyticsEvent("Start", null, null, 1, 1, 0));
        Assert.False(store.IsPersistent);
        Assert.True(log.Contains("Analytics: cannot open"));
    }

    [Theory]
    [InlineData(9, "Complete_Level_09")]
    [InlineData(10, "Complete_Level_10")]
    [InlineData(0, "Complete_Level_00")]
    public void Level_events_pad_levels_below_ten(int level, string name) =>
        Assert.Equal(name, AdsManager.LevelEventName("Complete", level));

    [Fact]
    public void The_composed_events_keep_their_names_exactly_spaces_included()
    {
        using var stage = new AdsStage();
        stage.Ads.SetLevelCash(3, 1500);
        stage.Ads.CustomEvent(12, "Boss");
        stage.Ads.SetLevelFailedProblem(2, "Time");
        stage.Ads.SetLevelStartEvent(7);
        stage.Ads.SetLevelUpEvent(7);
        stage.Ads.SetWeaponPick(1, "Horn");
        // Skips the login that start-up logs first. In these names the level is not padded, unlike
        // those from LevelEventName: level 3 gives Level_3 here and 03 there.
        var recorded = ((RecordingAnalytics)stage.Runtime.Analytics).Events.Select(e => e.Name).Skip(1);
        Assert.Equal(["Level_3_Total Cash_1500", "Level_12_Boss", "Level_2_Failed Type_Time", "Level_7_Start", "Level_7_UP", "Level_1_Horn_Picked"], recorded);
    }

    [Fact]
    public void Start_up_configures_the_service_then_logs_the_login()
    {
        using var stage = new AdsStage();
        var analytics = (RecordingAnalytics)stage.Runtime.Analytics;
        Assert.True(stage.Ads.firebaseInitialized);
        Assert.Equal("Google", analytics.UserProperties[IAnalyticsService.SignUpMethodProperty]);
        Assert.Equal(TimeSpan.FromSeconds(10), analytics.MinimumSessionDuration);
        Assert.Equal(TimeSpan.FromMinutes(30), analytics.SessionTimeout);
        // The login must be the very first event, so nothing may be logged ahead of it during
        // start-up.
        Assert.Equal(IAnalyticsService.LoginEvent, analytics.Events[0].Name);
    }

    private const string PreferenceStoreFile = "prefs.db";

    /// <summary>
    /// Reads the table through a connection of its own, so it checks what is on disk and not what
    /// the store remembers. Pooling is off so that the file is let go when the connection is
    /// disposed. Ordering by id gives the tests a fixed order to compare, and database nulls become
    /// C# nulls.
    /// </summary>
    private List<(string Name, string? Param, long? Value, int Mode, int Level, long Session)> Rows()
    {
        var rows = new List<(string, string?, long?, int, int, long)>();
        using var conn = new SqliteConnection($"Data Source={Path.Combine(_dir, AnalyticsStore.FileName)};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name, param_name, param_value, mode, level, session FROM events ORDER BY id";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            rows.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5)));
        }

        return rows;
    }
}
