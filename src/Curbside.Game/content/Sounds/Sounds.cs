using Curbside.Engine.Audio;

namespace Curbside.Game.content;

/// <summary>
/// The game's twelve synthesized clips, rendered once per process on first use (tens of milliseconds on all
/// cores) and shared by every scene. Clip names are what the audio record shows.
/// </summary>
public static class Sounds
{
    private static readonly (string Name, Func<float[]> Render, int Rate)[] Recipes =
    [
        ("menu_music", Tunes.Menu, Synth.MusicRate),
        ("ingame_music", Tunes.Ingame, Synth.MusicRate),
        ("button_click", Effects.Click, Synth.EffectRate),
        ("police_siren", Effects.Siren, Synth.EffectRate),
        ("level_complete", Effects.LevelComplete, Synth.EffectRate),
        ("game_over", Effects.GameOver, Synth.EffectRate),
        ("wrong_parking", Effects.WrongParking, Synth.EffectRate),
        ("right_parking", Effects.RightParking, Synth.EffectRate),
        ("timer_tick", Effects.Tick, Synth.EffectRate),
        ("timer_final_tick", Effects.FinalTick, Synth.EffectRate),
        ("car_crash", Effects.CarCrash, Synth.EffectRate),
        ("star_collect", Effects.StarsCollect, Synth.EffectRate),
    ];

    private static readonly Lazy<AudioClip[]> Shared = new(RenderAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The menu tune, an 18.3 s seamless loop.</summary>
    public static AudioClip MenuMusic => Shared.Value[0];

    /// <summary>The in-game tune, a 23.04 s seamless loop.</summary>
    public static AudioClip IngameMusic => Shared.Value[1];

    /// <summary>A soft button tap.</summary>
    public static AudioClip ButtonClick => Shared.Value[2];

    /// <summary>A police wail, a 4 s seamless loop.</summary>
    public static AudioClip PoliceSiren => Shared.Value[3];

    /// <summary>The rising level-complete fanfare.</summary>
    public static AudioClip LevelComplete => Shared.Value[4];

    /// <summary>The falling game-over jingle.</summary>
    public static AudioClip GameOver => Shared.Value[5];

    /// <summary>A soft buzz: a wheel left the parking bay.</summary>
    public static AudioClip WrongParking => Shared.Value[6];

    /// <summary>A bright chime: the car sits in the bay.</summary>
    public static AudioClip RightParking => Shared.Value[7];

    /// <summary>A countdown tick ("3", "2", "1").</summary>
    public static AudioClip TimerTick => Shared.Value[8];

    /// <summary>The final countdown tick ("GO"): higher and longer.</summary>
    public static AudioClip TimerFinalTick => Shared.Value[9];

    /// <summary>A crash.</summary>
    public static AudioClip CarCrash => Shared.Value[10];

    /// <summary>A sparkle for a collected star.</summary>
    public static AudioClip StarCollect => Shared.Value[11];

    /// <summary>All twelve shared clips, in the order above (rendered on first use).</summary>
    public static IReadOnlyList<AudioClip> All => Shared.Value;

    /// <summary>
    /// Starts rendering the shared clips on a worker thread, so the work overlaps the window opening; the first
    /// scene that needs a clip waits for what is left. Calling it again does nothing.
    /// </summary>
    public static void Preload()
    {
        if (!Shared.IsValueCreated && Interlocked.Exchange(ref _preloading, 1) == 0)
        {
            _ = Task.Run(static () => Shared.Value);
        }
    }

    private static int _preloading;

    /// <summary>Renders a fresh set of the twelve clips, the clips in parallel; the shared set comes from this.</summary>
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
        foreach (var (name, render, _) in Recipes)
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
