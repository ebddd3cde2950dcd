using System.Runtime.CompilerServices;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.content;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.sound;

/// <summary>
/// Plays all music and interface sounds through the one audio source on its object. The first controller of a
/// run survives scene loads; a copy in a later scene switches itself off at once (so lookups by type skip it) and
/// is removed at the end of its first frame. Music methods play only while music is on, effect methods only
/// while sound is on. Find it with <see cref="Find"/> or a lookup by type when a component starts, and skip
/// the call when there is none.
/// </summary>
public class SoundController : Component
{
    /// <summary>Name of the controller's object as <see cref="Place"/> creates it.</summary>
    public const string ObjectName = "SoundController";

    // One claim per engine instance: a run of the program is one runtime, and tests start many.
    private static readonly ConditionalWeakTable<Runtime, SoundController> Claims = new();

    /// <summary>The menu tune (<see cref="MenuMusicPlay"/>).</summary>
    public AudioClip? menu_music_clip;

    /// <summary>The in-game tune (<see cref="IngameMusicPlay"/>).</summary>
    public AudioClip? ingame_music_clip;

    /// <summary>The button click (<see cref="ButtonSoundPlay"/>).</summary>
    public AudioClip? btn_sound_clip;

    /// <summary>The police siren (<see cref="IngamePoliceSiren"/>).</summary>
    public AudioClip? In_Game_Siren;

    /// <summary>The level-complete jingle (<see cref="LevelCompleteSound"/>).</summary>
    public AudioClip? level_complete;

    /// <summary>The game-over jingle (<see cref="GameOverSound"/>).</summary>
    public AudioClip? game_over;

    /// <summary>A wheel left the parking spot (<see cref="WrongParking"/>).</summary>
    public AudioClip? wrongParking;

    /// <summary>All wheels in the parking spot (<see cref="RightParking"/>).</summary>
    public AudioClip? rightParking;

    /// <summary>A countdown tick (<see cref="TimeCounter"/>).</summary>
    public AudioClip? timerCounter;

    /// <summary>The last countdown tick (<see cref="FinalTimerCounter"/>).</summary>
    public AudioClip? finalTimeCounter;

    /// <summary>A crash (<see cref="CarCrashSoundPlay"/>).</summary>
    public AudioClip? carCrash;

    /// <summary>A star collected (<see cref="StarsSoundPlay"/>).</summary>
    public AudioClip? starsCollect;

    /// <summary>The source everything plays through; callers set its <see cref="AudioSource.Loop"/> flag.</summary>
    public AudioSource? audioSource;

    /// <summary>True once a controller has claimed the role in this run; never cleared.</summary>
    public static bool objCreated(Runtime runtime) => Claims.TryGetValue(runtime, out _);

    /// <summary>The surviving controller of this run, or null when there is none (or it has been destroyed).</summary>
    public static SoundController? Find(Runtime runtime) =>
        Claims.TryGetValue(runtime, out var c) && c.IsActiveAndEnabled ? c : null;

    /// <summary>
    /// Builds the controller's object, "SoundController", with its audio source and the game's twelve clips. Put
    /// one in every scene a run can start in or come back to; only the first survives.
    /// </summary>
    public static SoundController Place(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Batch(() =>
        {
            var entity = runtime.Create(ObjectName);
            var source = entity.AddComponent<AudioSource>(a => a.IsMusic = true);
            return entity.AddComponent<SoundController>(c =>
            {
                c.audioSource = source;
                c.menu_music_clip = Sounds.MenuMusic;
                c.ingame_music_clip = Sounds.IngameMusic;
                c.btn_sound_clip = Sounds.ButtonClick;
                c.In_Game_Siren = Sounds.PoliceSiren;
                c.level_complete = Sounds.LevelComplete;
                c.game_over = Sounds.GameOver;
                c.wrongParking = Sounds.WrongParking;
                c.rightParking = Sounds.RightParking;
                c.timerCounter = Sounds.TimerTick;
                c.finalTimeCounter = Sounds.TimerFinalTick;
                c.carCrash = Sounds.CarCrash;
                c.starsCollect = Sounds.StarCollect;
            });
        });
    }

    /// <summary>Menu tune as the track, when music is on.</summary>
    public void MenuMusicPlay()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            PlayTrack(menu_music_clip);
        }
    }

    /// <summary>In-game tune as the track, when music is on.</summary>
    public void IngameMusicPlay()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            PlayTrack(ingame_music_clip);
        }
    }

    /// <summary>Restarts the menu tune when music is on; otherwise stops the track.</summary>
    public void StopMusicCheck()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            MenuMusicPlay();
        }
        else
        {
            audioSource?.Stop();
        }
    }

    /// <summary>The siren as the track, whatever the settings.</summary>
    public void IngamePoliceSiren() => PlayTrack(In_Game_Siren);

    /// <summary>The level-complete jingle as the track (it follows the music setting).</summary>
    public void LevelCompleteSound()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            PlayTrack(level_complete);
        }
    }

    /// <summary>The game-over jingle as the track (it follows the music setting).</summary>
    public void GameOverSound()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            PlayTrack(game_over);
        }
    }

    /// <summary>The button click over the track, when sound is on.</summary>
    public void ButtonSoundPlay() => PlayEffect(btn_sound_clip);

    /// <summary>The good-park chime over the track, when sound is on.</summary>
    public void RightParking() => PlayEffect(rightParking);

    /// <summary>The wheel-out buzz over the track, when sound is on.</summary>
    public void WrongParking() => PlayEffect(wrongParking);

    /// <summary>A countdown tick over the track, when sound is on.</summary>
    public void TimeCounter() => PlayEffect(timerCounter);

    /// <summary>The last countdown tick over the track, when sound is on.</summary>
    public void FinalTimerCounter() => PlayEffect(finalTimeCounter);

    /// <summary>The star sparkle over the track, when sound is on.</summary>
    public void StarsSoundPlay() => PlayEffect(starsCollect);

    /// <summary>The crash over the track, when sound is on.</summary>
    public void CarCrashSoundPlay() => PlayEffect(carCrash);

    protected override void Awake()
    {
        if (Claims.TryGetValue(Runtime, out _))
        {
            // Another controller already plays: leave lookups to it and go at the end of this frame.
            Enabled = false;
            Destroy(Entity);
        }
        else
        {
            Runtime.KeepAcrossLoads(Entity);
            Claims.Add(Runtime, this);
            PlayerSettings.Apply(Runtime);
        }

        Runtime.Audio.Paused = false;
        Runtime.Audio.Volume = 1f;
        audioSource ??= GetComponent<AudioSource>() ?? Entity.AddComponent<AudioSource>();
    }

    private void PlayTrack(AudioClip? clip)
    {
        if (clip is null || audioSource is null)
        {
            return;
        }

        audioSource.Clip = clip;
        audioSource.Play();
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (audioSource is not null && Constants.isSoundOn(Runtime.Prefs))
        {
            audioSource.PlayOneShot(clip, 1f);
        }
    }
}
