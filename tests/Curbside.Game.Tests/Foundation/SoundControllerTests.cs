/*
 * Checks the sound controller on a headless host by reading back the audio events that the runtime
 * records. A test gets its controller from Started, which places one, runs a frame and empties the
 * event list, so the events counted afterwards come from the test's own calls. Table and Methods
 * are joined by method name: the table holds what is expected and the dictionary makes the call.
 * The music and sound settings live in the host's in-memory store, where 0 means on and 1 means
 * off.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Game.content;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Foundation;

public sealed class SoundControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings written by one case
    /// cannot reach the next.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryStore = true, ConsoleLog = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns the method name in a theory row into a call. A name that is in Table but not here
    /// fails with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<SoundController>> Methods = new()
    {
        [nameof(SoundController.MenuMusicPlay)] = c => c.MenuMusicPlay(),
        [nameof(SoundController.IngameMusicPlay)] = c => c.IngameMusicPlay(),
        [nameof(SoundController.LevelCompleteSound)] = c => c.LevelCompleteSound(),
        [nameof(SoundController.GameOverSound)] = c => c.GameOverSound(),
        [nameof(SoundController.IngamePoliceSiren)] = c => c.IngamePoliceSiren(),
        [nameof(SoundController.ButtonSoundPlay)] = c => c.ButtonSoundPlay(),
        [nameof(SoundController.RightParking)] = c => c.RightParking(),
        [nameof(SoundController.WrongParking)] = c => c.WrongParking(),
        [nameof(SoundController.TimeCounter)] = c => c.TimeCounter(),
        [nameof(SoundController.FinalTimerCounter)] = c => c.FinalTimerCounter(),
        [nameof(SoundController.StarsSoundPlay)] = c => c.StarsSoundPlay(),
        [nameof(SoundController.CarCrashSoundPlay)] = c => c.CarCrashSoundPlay(),
    };

    /// <summary>
    /// The setting column decides what both theories expect. Rows marked "music" are tracks, rows
    /// marked "sound" are one-shots, and the siren is a track tied to neither setting.
    /// </summary>
    public static TheoryData<string, string, AudioEventKind, string> Table => new()
    {
        // method, setting it follows ("" for none), how it plays, clip
        { nameof(SoundController.MenuMusicPlay), "music", AudioEventKind.Track, "menu_music" },
        { nameof(SoundController.IngameMusicPlay), "music", AudioEventKind.Track, "ingame_music" },
        { nameof(SoundController.LevelCompleteSound), "music", AudioEventKind.Track, "level_complete" },
        { nameof(SoundController.GameOverSound), "music", AudioEventKind.Track, "game_over" },
        { nameof(SoundController.IngamePoliceSiren), "", AudioEventKind.Track, "police_siren" },
        { nameof(SoundController.ButtonSoundPlay), "sound", AudioEventKind.OneShot, "button_click" },
        { nameof(SoundController.RightParking), "sound", AudioEventKind.OneShot, "right_parking" },
        { nameof(SoundController.WrongParking), "sound", AudioEventKind.OneShot, "wrong_parking" },
        { nameof(SoundController.TimeCounter), "sound", AudioEventKind.OneShot, "timer_tick" },
        { nameof(SoundController.FinalTimerCounter), "sound", AudioEventKind.OneShot, "timer_final_tick" },
        { nameof(SoundController.StarsSoundPlay), "sound", AudioEventKind.OneShot, "star_collect" },
        { nameof(SoundController.CarCrashSoundPlay), "sound", AudioEventKind.OneShot, "car_crash" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_sound_plays_its_clip_its_way_while_its_own_setting_is_on_whatever_the_other(string method, string setting, AudioEventKind kind, string clip)
    {
        var controller = Started();
        // Only the row's own setting is switched on. A "music" row stores music 0 and sound 1,
        // while the siren's row stores 1 for both and must still play.
        Constants.setMusic(_host.Store, setting == "music" ? 0 : 1);
        Constants.setSound(_host.Store, setting == "sound" ? 0 : 1);

        Methods[method](controller);

        // Single also fails on a second event, so a method that stopped the track first or played
        // two clips would be caught.
        var played = Assert.Single(_host.Runtime.Audio.Events);
        Assert.Equal(kind, played.Kind);
        Assert.Equal(clip, played.Clip);
        Assert.Equal(SoundController.ObjectName, played.Source);
        Assert.Equal(1f, played.Volume);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void With_its_setting_off_a_sound_is_silent_and_the_track_plays_on(string method, string setting, AudioEventKind kind, string clip)
    {
        var controller = Started();
        // The background track has to start before the settings go off, since it follows the music
        // setting itself. Its event is then cleared, so that only the method under test can fill
        // the list.
        controller.IngameMusicPlay();
        _host.Runtime.Audio.ClearEvents();
        Constants.setMusic(_host.Store, 1);
        Constants.setSound(_host.Store, 1);

        Methods[method](controller);

        var source = controller.audioSource!;
        // The siren has replaced the in-game track by now, so the checks below, which expect that
        // track to be still playing, do not hold for it.
        if (setting == "")
        {
            // The siren follows no setting.
            var played = Assert.Single(_host.Runtime.Audio.Events);
            Assert.Equal((kind, clip), (played.Kind, played.Clip));
            return;
        }

        // An empty list rules out a Stop event as well as a new clip: a silenced track method must
        // leave the current track alone, not end it.
        Assert.Empty(_host.Runtime.Audio.Events);
        Assert.True(source.IsPlaying);
        Assert.Equal("ingame_music", source.Clip!.Name);
    }

    [Fact]
    public void A_one_shot_plays_over_the_track_without_interrupting_it()
    {
        var controller = Started();
        controller.MenuMusicPlay();
        _host.RunFrames(30);
        // Thirty frames have moved the position off zero, so a one-shot that restarted the track
        // would leave a later position that is not above this one.
        float into = controller.audioSource!.PlaybackTime;

        controller.ButtonSoundPlay();
        _host.RunFrames(1);

        Assert.True(controller.audioSource.IsPlaying);
        Assert.Equal("menu_music", controller.audioSource.Clip!.Name);
        Assert.True(controller.audioSource.PlaybackTime > into);
    }

    [Fact]
    public void A_track_replaces_the_track_and_starts_from_the_beginning()
    {
        var controller = Started();
        controller.MenuMusicPlay();
        _host.RunFrames(30);
        controller.MenuMusicPlay();
        // No frame runs between the second play and this check, so the position must be exactly
        // zero. Without the 30 frames before it, a call that did nothing would pass too.
        Assert.Equal(0f, controller.audioSource!.PlaybackTime);

        controller.GameOverSound();
        Assert.Equal("game_over", controller.audioSource.Clip!.Name);
        // Three plays give three Track events and nothing else, so replacing a track records no
        // Stop in between.
        Assert.Equal(
            [AudioEventKind.Track, AudioEventKind.Track, AudioEventKind.Track],
            _host.Runtime.Audio.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Checking_the_music_restarts_the_menu_tune_when_on_and_stops_the_track_when_off()
    {
        var controller = Started();
        controller.IngameMusicPlay();
        // The music is on here, so the check swaps the in-game track for the menu tune instead of
        // leaving it to run.
        controller.StopMusicCheck();
        Assert.Equal("menu_music", _host.Runtime.Audio.Events[^1].Clip);
        Assert.True(controller.audioSource!.IsPlaying);

        // With the setting off, the same call has to end the tune that the first check started.
        Constants.setMusic(_host.Store, 1);
        controller.StopMusicCheck();
        Assert.Equal(AudioEventKind.Stop, _host.Runtime.Audio.Events[^1].Kind);
        Assert.False(controller.audioSource.IsPlaying);
    }

    [Fact]
    public void A_new_controller_unpauses_the_audio_and_sets_full_volume()
    {
        // Both values are spoiled before the controller exists, so only its placing or its first
        // frame can put them right.
        _host.Runtime.Audio.Paused = true;
        _host.Runtime.Audio.Volume = 0.2f;
        Started();
        Assert.False(_host.Runtime.Audio.Paused);
        Assert.Equal(1f, _host.Runtime.Audio.Volume);
    }

    [Fact]
    public void One_controller_survives_reloads_of_the_menu_and_each_copy_removes_itself()
    {
        // TestMenu places a controller on each load and TestDrive places none. A controller found
        // in TestDrive must therefore have outlived the menu, and each return to TestMenu builds a
        // copy that has to go.
        _host.Runtime.Scenes.Register("TestMenu", rt => SoundController.Place(rt));
        _host.Runtime.Scenes.Register("TestDrive", rt => rt.Create("Road"));
        _host.Load("TestMenu");
        _host.RunFrames(1);
        var first = SoundController.Find(_host.Runtime)!;
        first.MenuMusicPlay();
        // Set by hand so that the checks at the end can tell this source from a new or reset one.
        first.audioSource!.Loop = true;

        foreach (var scene in new[] { "TestDrive", "TestMenu", "TestDrive", "TestMenu" })
        {
            _host.Runtime.Scenes.Load(scene);
            _host.RunFrames(1);

            // In the frame the copy is built, lookups already see only the first.
            Assert.Same(first, _host.Runtime.FindFirst<SoundController>());
            // The copy gets one more frame to go. Only after it must a full search find a single
            // controller, and the root a single entity of that name.
            _host.RunFrames(1);
            Assert.Same(first, Assert.Single(_host.Runtime.FindAll<SoundController>()));
            Assert.Single(_host.Runtime.RootEntities, e => e.Name == SoundController.ObjectName);
        }

        Assert.True(SoundController.objCreated(_host.Runtime));
        Assert.True(first.IsAlive);
        Assert.True(first.audioSource.IsPlaying);
        Assert.True(first.audioSource.Loop);
        Assert.Equal("menu_music", first.audioSource.Clip!.Name);
    }

    [Fact]
    public void The_clips_are_shared_and_rendered_once()
    {
        var a = Started();
        // A second host has a runtime of its own, so finding the same clip object in both shows
        // that clips do not belong to a runtime.
        using var other = new HeadlessHost();
        var b = SoundController.Place(other.Runtime);
        Assert.Same(a.menu_music_clip, b.menu_music_clip);
        Assert.Same(Sounds.CarCrash, b.carCrash);
    }

    /// <summary>
    /// Clears the events only after the first frame, so that whatever the controller records while
    /// starting is not counted by the tests. A test that needs events from the start must not use
    /// this helper.
    /// </summary>
    private SoundController Started()
    {
        var controller = SoundController.Place(_host.Runtime);
        _host.RunFrames(1);
        _host.Runtime.Audio.ClearEvents();
        return controller;
    }
}
