using Curbside.Engine.Audio;

namespace Curbside.Game.content;

/// <summary>
/// The game's twelve synthesized clips, shared by every scene. Each renders its samples when they are first read
/// (tens of milliseconds on all cores for the set); with a sound device the whole set renders in the background
/// as soon as the device opens, and with none nothing is rendered at all. Clip names are what the audio record shows.
/// </summary>
public static class Sounds
{
    // The sample count of each is fixed by its recipe (bars and tempo, or seconds); it is written here so a clip's
    // length is known without rendering it, and a test checks it against what the recipe makes.
    private static readonly (string Name, Func<float[]> Render, int Rate, int Frames)[] Recipes =
    [
        ("menu_music", Tunes.Menu, Synth.MusicRate, 403_200),
        ("ingame_music", Tunes.Ingame, Synth.MusicRate, 508_032),
        ("button_click", Effects.Click, Synth.EffectRate, 2_646),
        ("police_siren", Effects.Siren, Synth.EffectRate, 176_400),
        ("level_complete", Effects.LevelComplete, Synth.EffectRate, 127_890),
        ("game_over", Effects.GameOver, Synth.EffectRate, 110_250),
        ("wrong_parking", Effects.WrongParking, Synth.EffectRate, 14_112),
        ("right_parking", Effects.RightParking, Synth.EffectRate, 41_895),
        ("timer_tick", Effects.Tick, Synth.EffectRate, 7_056),
        ("timer_final_tick", Effects.FinalTick, Synth.EffectRate, 26_460),
        ("car_crash", Effects.CarCrash, Synth.EffectRate, 44_100),
        ("star_collect", Effects.StarsCollect, Synth.EffectRate, 35_280),
    ];

    private static readonly AudioClip[] Shared = MakeShared();

    private static int _preloading;

    /// <summary>The menu tune, an 18.3 s seamless loop.</summary>
    public static AudioClip MenuMusic => Shared[0];

    /// <summary>The in-game tune, a 23.04 s seamless loop.</summary>
    public static AudioClip IngameMusic => Shared[1];

    /// <summary>A soft button tap.</summary>
    public static AudioClip ButtonClick => Shared[2];

    /// <summary>A police wail, a 4 s seamless loop.</summary>
    public static AudioClip PoliceSiren => Shared[3];

    /// <summary>The rising level-complete fanfare.</summary>
    public static AudioClip LevelComplete => Shared[4];

    /// <summary>The falling game-over jingle.</summary>
    public static AudioClip GameOver => Shared[5];

    /// <summary>A soft buzz: a wheel left the parking bay.</summary>
    public static AudioClip WrongParking => Shared[6];

    /// <summary>A bright chime: the car sits in the bay.</summary>
    public static AudioClip RightParking => Shared[7];

    /// <summary>A countdown tick ("3", "2", "1").</summary>
    public static AudioClip TimerTick => Shared[8];

    /// <summary>The final countdown tick ("GO"): higher and longer.</summary>
    public static AudioClip TimerFinalTick => Shared[9];

    /// <summary>A crash.</summary>
    public static AudioClip CarCrash => Shared[10];

    /// <summary>A sparkle for a collected star.</summary>
    public static AudioClip StarCollect => Shared[11];

    /// <summary>All twelve shared clips, in the order above (each rendered on first use).</summary>
    public static IReadOnlyList<AudioClip> All => Shared;

    /// <summary>
    /// Renders the shared clips on worker threads once the runtime has a sound device (at once if it already has
    /// one); a clip asked for before its turn renders there and then. Without a device they are never rendered.
    /// </summary>
    public static void PreloadWhenHeard(Engine.Core.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Audio.Listening)
        {
            Preload();
        }
        else
        {
            runtime.Audio.BackendStarted += Preload;
        }
    }

    /// <summary>Starts rendering every shared clip not yet rendered on worker threads; calling it again does nothing.</summary>
    public static void Preload()
    {
        if (Interlocked.Exchange(ref _preloading, 1) == 0)
        {
            _ = Task.Run(static () => Parallel.ForEach(Shared.Concat(Engine.Vehicles.CarSoundSynth.All).Concat(PeopleSounds.All), static clip => _ = clip.Samples));
        }
    }

    private static AudioClip[] MakeShared()
    {
        var clips = new AudioClip[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++)
        {
            var (name, render, rate, frames) = Recipes[i];
            // Every clip is brought to one loudness in the mix; the end jingles duck the engine and the world.
            clips[i] = new AudioClip(name, frames, render, rate, 1) { Normalized = true, Ducks = name is "level_complete" or "game_over" };
        }

        return clips;
    }

    /// <summary>Each clip's name and the sample count it is declared with, for checking against a render.</summary>
    public static IReadOnlyList<(string Name, int Frames)> Declared() => Array.ConvertAll(Recipes, r => (r.Name, r.Frames));

    /// <summary>Renders a fresh set of the twelve clips at once, the clips in parallel.</summary>
    public static AudioClip[] RenderAll()
    {
        var clips = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => clips[i] = new AudioClip(Recipes[i].Name, Recipes[i].Render(), Recipes[i].Rate, 1));
        return clips;
    }

    /// <summary>Renders a fresh set one clip after another (for measuring the cost of each).</summary>
    public static AudioClip[] RenderAllSequential()
    {
        var clips = new AudioClip[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++)
        {
            clips[i] = new AudioClip(Recipes[i].Name, Recipes[i].Render(), Recipes[i].Rate, 1);
        }

        return clips;
    }

    /// <summary>Median milliseconds each clip takes to render, over <paramref name="runs"/> runs.</summary>
    public static IReadOnlyList<(string Name, double Ms)> TimeEach(int runs)
    {
        var result = new List<(string, double)>();
        var sw = new System.Diagnostics.Stopwatch();
        foreach (var (name, render, _, _) in Recipes)
        {
            var times = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                sw.Restart();
                render();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            result.Add((name, times[runs / 2]));
        }

        return result;
    }
}
