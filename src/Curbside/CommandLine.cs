/*
 * Declares the command-line options and turns a parse of them into a RunOptions. Values pass
 * through stages: the custom parsers turn text into a number or an enum value and record a parse
 * error when they cannot, Check then refuses values that parsed but are out of range, and Read
 * copies the rest over. Check has to run before Read, because Read does not validate. Ignored only
 * words notes about combinations that have no effect and rejects nothing. Messages go back to the
 * caller as strings or parse errors; nothing is printed here.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Curbside.Game;

namespace Curbside;

/// <summary>The options the program takes.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Property initialisers run before this body, so the options already exist when they are added
    /// to the root. An option declared below but left out of this list would be unknown to the
    /// parser.
    /// </summary>
    public CommandLine()
    {
        Root = new RootCommand("Curbside: a 3D driving and parking game.")
        {
            Headless, Frames, Seconds, Scene, DataDir, Seed, Screenshot, Size, CheckLevels, Mode, Level, Vehicle,
            Autoplay, AutoplayAll, Bench, Open, Quality, Ads, Analytics, Replay, LevelFile, TimeLimit, Debug,
            AudioOut, FixedClock, Edit,
        };
    }

    /// <summary>
    /// Besides the options added in the constructor, the root command brings its own --help and
    /// --version, which Program recognises by their actions.
    /// </summary>
    public RootCommand Root { get; }

    public Option<bool> Headless { get; } = new("--headless") { Description = "Run without a window on a fixed 60 fps clock." };

    /// <summary>
    /// The parser only demands a whole number, so "-5" gets through it and is refused later by
    /// Check. Null means the option was not given, which is different from 0.
    /// </summary>
    public Option<long?> Frames { get; } = new("--frames")
    {
        Description = "Quit after N frames and print 'ran N frames'.",
        CustomParser = r => WholeNumber(r, "--frames expects a whole number of frames, 0 or more"),
    };

    /// <summary>
    /// "NaN" and "Infinity" are valid text for the number parser; Check is what keeps them out.
    /// </summary>
    public Option<double?> Seconds { get; } = new("--seconds")
    {
        Description = "Quit after S seconds of game time.",
        CustomParser = r => Number(r, "--seconds expects a number of seconds, 0 or more"),
    };

    public Option<string?> Scene { get; } = new("--scene") { Description = "Start in the named scene instead of the splash: " + string.Join(", ", GameSetup.SceneNames) + "." };

    /// <summary>
    /// Zero parses but is refused by Check, unlike --seconds and --frames, where 0 is allowed.
    /// </summary>
    public Option<double?> TimeLimit { get; } = new("--time-limit")
    {
        Description = "Stop a headless run after S seconds of real time, whatever its game time (default: 300 plus the game time it asks for).",
        CustomParser = r => Number(r, "--time-limit expects a number of seconds, more than 0"),
    };

    public Option<string?> DataDir { get; } = new("--data-dir") { Description = "Keep progress and the log in DIR." };

    /// <summary>
    /// The bounds passed to WholeNumber make the cast to int lossless: 3000000000 is over
    /// int.MaxValue (2147483647) and becomes a parse error instead of wrapping round to another
    /// seed.
    /// </summary>
    public Option<int?> Seed { get; } = new("--seed")
    {
        Description = "Seed the random source for a repeatable run.",
        CustomParser = r => (int?)WholeNumber(r, "--seed expects a whole number", int.MinValue, int.MaxValue),
    };

    public Option<string?> Screenshot { get; } = new("--screenshot") { Description = "Write a PNG of the last frame to FILE (window only)." };

    public Option<string?> AudioOut { get; } = new("--audio-out")
    {
        Description = "Write everything the game plays to FILE as a 48 kHz stereo WAV (in game time with --headless).",
    };

    public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "Let the autopilot drive the chosen level (a demo; progress is not saved)." };

    public Option<bool> AutoplayAll { get; } = new("--autoplay-all") { Description = "Let the autopilot play all thirty levels and print one line per level." };

    public Option<string?> Edit { get; } = new("--edit") { Description = "Open the level editor on the level FILE (a file outside your levels folder opens as a copy, saved there)." };

    public Option<string?> Replay { get; } = new("--replay") { Description = "Play the replay FILE (in the window, or with --headless print how the run ended)." };

    public Option<string?> LevelFile { get; } = new("--level-file") { Description = "Play the level FILE (any level file, checked as the player's own levels are) straight away; with --autoplay, --bench and --frames like --scene GamePlay." };

    public Option<bool> FixedClock { get; } = new("--fixed-clock") { Description = "Advance the game 1/60 s every frame however long the frame took (window only): pictures and replays land on the same frame every time." };

    public Option<bool> Bench { get; } = new("--bench") { Description = "Print frame times and allocation per frame at exit." };

    public Option<string?> Open { get; } = new("--open") { Description = "Open a main-menu panel at start: map, garage, garage-rear, options, daily, freecash, lucky, leaderboard, achievements, moregames, pager or custom; or the level editor on a new lot (editor)." };

    public Option<string?> Ads { get; } = new("--ads") { Description = "How the house ads fill: always, never or normal (stored setting otherwise)." };

    public Option<bool> Debug { get; } = new("--debug") { Description = "Write debug lines too, to stderr and the log." };

    public Option<bool> Analytics { get; } = new("--analytics") { Description = "Print the stored analytics events per name and exit." };

    /// <summary>
    /// The folder is optional, so the value is null both when the option is absent and when it
    /// stands alone. Code that needs to know whether it was given has to ask for its result, as
    /// Read and Ignored do.
    /// </summary>
    public Option<string?> CheckLevels { get; } = new("--check-levels")
    {
        Description = "Check every level file and exit (non-zero on any problem); with DIR, check the player's own level files in DIR.",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public Option<string?> Size { get; } = new("--size") { Description = "Open the window at WxH pixels (for example 1920x1080) instead of the remembered size (window only)." };

    /// <summary>
    /// The parser's bounds only protect the cast to int; the range 1 to 3 is enforced in Check,
    /// with a message of its own.
    /// </summary>
    public Option<int?> Mode { get; } = new("--mode")
    {
        Description = "With --scene GamePlay: the mode, 1 Survival, 2 Arena, 3 Laps.",
        CustomParser = r => (int?)WholeNumber(r, "--mode expects 1, 2 or 3", int.MinValue, int.MaxValue),
    };

    public Option<int?> Level { get; } = new("--level")
    {
        Description = "With --scene GamePlay: the level within the mode, 1-10.",
        CustomParser = r => (int?)WholeNumber(r, "--level expects a whole number from 1 to 10", int.MinValue, int.MaxValue),
    };

    public Option<int?> Vehicle { get; } = new("--vehicle")
    {
        Description = "The vehicle to drive, 0-5 (stored as the selected vehicle).",
        CustomParser = r => (int?)WholeNumber(r, "--vehicle expects a whole number from 0 to 5", int.MinValue, int.MaxValue),
    };

    public Option<Curbside.Engine.Rendering.GraphicsQuality?> Quality { get; } = new("--quality")
    {
        Description = "Draw at this graphics quality for one run, not remembered: low, medium or high (window only).",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Enum.TryParse also accepts numbers, even ones that name no member. IsDefined drops
            // undefined values, and the digit test drops text such as "1", which could otherwise
            // pass as a member by its number. Case is ignored, so "High" works; FirstOrDefault
            // copes with empty text.
            if (Enum.TryParse<Curbside.Engine.Rendering.GraphicsQuality>(text, true, out var q) && Enum.IsDefined(q) && !char.IsDigit(text.FirstOrDefault()))
            {
                return q;
            }

            // The error is what makes the parse fail. Returning null alone would look the same as
            // the option not being given.
            r.AddError(r.Tokens.Count == 0 ? "--quality expects low, medium or high" : $"--quality expects low, medium or high, not {Quoted(text)}");
            return null;
        },
    };

    /// <summary>The option that prints the version ("--version"), made by the root command.</summary>
    public VersionOption VersionOption
    {
        get
        {
            // The option is found by its type, not by its name. Program compares its action with
            // the parsed one to tell that --version was asked for.
            foreach (var o in Root.Options)
            {
                if (o is VersionOption v)
                {
                    return v;
                }
            }

            throw new InvalidOperationException("the root command has no --version");
        }
    }

    /// <summary>Width and height from "WxH", or null when the text is not a usable window size.</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        // Upper-casing lets both "x" and "X" separate the numbers: "1920x1080" becomes "1920X1080"
        // and splits into 1920 and 1080. "1920x1080x2" gives three parts and is refused.
        var parts = text.Trim().ToUpperInvariant().Split('X');
        // NumberStyles.None allows digits only, so "-800x600" and "800 x 600" both give null; only
        // blanks around the whole text are trimmed. The limits include their ends: 320x240 passes
        // and 319x240 does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }

        return null;
    }

    /// <summary>The first problem with values that parsed but make no sense, or null.</summary>
    public string? Check(ParseResult parsed)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        // Relational patterns do not match null, so an option that was not given passes this test
        // and the similar ones below. The first problem found is returned, which makes the order
        // of the tests the order of precedence.
        if (parsed.GetValue(Frames) is < 0)
        {
            return "--frames must be 0 or more";
        }

        // NaN is neither below 0 nor above it, so a plain comparison would let it through;
        // IsFinite catches it together with the infinities, including the one that "1e999" parses
        // to.
        if (parsed.GetValue(Seconds) is double s && (!double.IsFinite(s) || s < 0))
        {
            return "--seconds must be 0 or more";
        }

        if (parsed.GetValue(TimeLimit) is double limit && (!double.IsFinite(limit) || limit <= 0))
        {
            return "--time-limit must be more than 0 seconds";
        }

        // ParseSize returns null both for a missing size and for a bad one. The type pattern first
        // makes sure that a size was given.
        if (parsed.GetValue(Size) is string size && ParseSize(size) is null)
        {
            return "--size must be WIDTHxHEIGHT, from 320x240 to 16384x16384";
        }

        // Sizes reaching this point are well formed or absent. This second test uses the window's
        // own minimum, which is kept apart from the limits in ParseSize.
        if (ParseSize(parsed.GetValue(Size)) is { } small && (small.Width < Curbside.Engine.Raylib.WindowSettings.MinWidth || small.Height < Curbside.Engine.Raylib.WindowSettings.MinHeight))
        {
            // The window never opens smaller, so a smaller size would silently be another one.
            return $"--size {small.Width}x{small.Height} is smaller than the smallest window, {Curbside.Engine.Raylib.WindowSettings.MinWidth}x{Curbside.Engine.Raylib.WindowSettings.MinHeight}";
        }

        // The pattern reads as "below 1, or above 3". A missing mode is null and matches neither
        // half.
        if (parsed.GetValue(Mode) is < 1 or > 3)
        {
            return "--mode must be 1, 2 or 3";
        }

        if (parsed.GetValue(Level) is < 1 or > 10)
        {
            return "--level must be from 1 to 10";
        }

        if (parsed.GetValue(Vehicle) is < 0 or > 5)
        {
            return "--vehicle must be from 0 to 5";
        }

        // "editor" is tested separately because it opens a scene of its own instead of a main-menu
        // panel; RunGame picks that scene with the same IsEditor test.
        if (parsed.GetValue(Open) is string open && Curbside.Game.scenes.MainMenuScene.ParseStartPanel(open) is null && !IsEditor(open))
        {
            return "--open must be map, garage, garage-rear, options, daily, freecash, lucky, leaderboard, achievements, moregames, pager, custom or editor";
        }

        // Only existence is tested here, so a mistyped path ends as a usage error before a window
        // opens. The content is not read.
        if (parsed.GetValue(Edit) is string edit && !File.Exists(edit))
        {
            return $"--edit: there is no file {edit}";
        }

        if (parsed.GetValue(Scene) is string scene && SceneProblem(scene) is string wrong)
        {
            return wrong;
        }

        // ParseFill serves as the validity test here, and Read calls it again to get the value.
        if (parsed.GetValue(Ads) is string ads && Curbside.Engine.Ads.AdNetworkSettings.ParseFill(ads) is null)
        {
            return "--ads must be always, never or normal";
        }

        return null;
    }

    /// <summary>Why the scene name is not one of the game's scenes, naming them all; null when it is one.</summary>
    public static string? SceneProblem(string scene)
    {
        // Holds a scene name that differs from the given one only in case, for the hint in the
        // message. Such a name is still refused.
        string? near = null;
        foreach (var name in GameSetup.SceneNames)
        {
            if (string.Equals(name, scene, StringComparison.Ordinal))
            {
                return null;
            }

            // The loop goes on after a near match, since a later name may still match exactly, and
            // an exact match returns null whatever was noted before.
            if (string.Equals(name, scene, StringComparison.OrdinalIgnoreCase))
            {
                near = name;
            }
        }

        string hint = near is null ? "" : $" (did you mean '{near}'?)";
        return $"no scene named {Quoted(scene)}{hint}; the scenes are {string.Join(", ", GameSetup.SceneNames)}";
    }

    /// <summary>Options given that have no effect together with the others, one line each, for stderr.</summary>
    public IReadOnlyList<string> Ignored(ParseResult parsed)
    {
        // The notes do not stop the run: Main prints them and carries on. GetResult tells whether
        // an option was given, which GetValue cannot do where null is also a possible value.
        ArgumentNullException.ThrowIfNull(parsed);
        var notes = new List<string>();
        bool headless = parsed.GetValue(Headless);
        // These two modes return from Program.Run before a game is set up there, so notes about a
        // window or a gameplay scene would mislead. --check-levels may stand without a folder,
        // hence the test on its result.
        bool tool = parsed.GetResult(CheckLevels) is not null || parsed.GetValue(AutoplayAll);
        if (headless && parsed.GetResult(Screenshot) is not null)
        {
            notes.Add("--screenshot does nothing with --headless: there is no window to capture");
        }

        if (parsed.GetValue(AutoplayAll) && parsed.GetResult(AudioOut) is not null)
        {
            notes.Add("--audio-out does nothing with --autoplay-all: thirty games play at once");
        }

        if (headless && parsed.GetResult(Quality) is not null)
        {
            notes.Add("--quality does nothing with --headless: nothing is drawn");
        }

        // RunGame passes the real-time limit to the host only when headless; a window gets none.
        if (!headless && !tool && parsed.GetResult(TimeLimit) is not null)
        {
            notes.Add("--time-limit does nothing without --headless: the window runs until it is closed");
        }

        if (headless && parsed.GetResult(Size) is not null)
        {
            notes.Add("--size does nothing with --headless: there is no window");
        }

        bool levelFile = parsed.GetValue(LevelFile) is not null;
        // A level file is played in the gameplay scene, so it counts as gameplay even without
        // --scene. This also keeps the block for runs without gameplay from adding a second note
        // about --mode or --level.
        bool gameplay = levelFile || string.Equals(parsed.GetValue(Scene), Game.scenes.SceneNames.GamePlay, StringComparison.Ordinal);
        if (levelFile)
        {
            foreach (var option in new Option[] { Mode, Level, Scene, Replay })
            {
                if (parsed.GetResult(option) is not null)
                {
                    notes.Add($"{option.Name} does nothing with --level-file: the file's level is played");
                }
            }
        }

        // Mode and level choose what the gameplay scene plays. With --scene left out the value is
        // null, which does not equal the scene's name, so "--level 3" alone gets a note.
        if (!gameplay && !tool)
        {
            foreach (var option in new Option[] { Mode, Level })
            {
                if (parsed.GetResult(option) is not null)
                {
                    notes.Add($"{option.Name} does nothing without --scene {Game.scenes.SceneNames.GamePlay}");
                }
            }

            if (parsed.GetValue(Autoplay))
            {
                notes.Add($"--autoplay does nothing without --scene {Game.scenes.SceneNames.GamePlay}");
            }
        }

        return notes;
    }

    /// <summary>True for "--open editor".</summary>
    public static bool IsEditor(string? open) => string.Equals(open?.Trim(), "editor", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Call it after Check has returned null: ParseSize, for one, turns a bad size into null here,
    /// which would look like no size at all. CheckLevels tells whether the option was given and
    /// CheckLevelsDir carries its optional folder. The raw arguments are kept for the log's start
    /// line.
    /// </summary>
    public RunOptions Read(ParseResult parsed, IReadOnlyList<string>? arguments = null) => new()
    {
        Arguments = arguments ?? [],
        Frames = parsed.GetValue(Frames),
        Seconds = parsed.GetValue(Seconds),
        TimeLimit = parsed.GetValue(TimeLimit),
        Scene = parsed.GetValue(Scene),
        DataDir = parsed.GetValue(DataDir),
        Seed = parsed.GetValue(Seed),
        Screenshot = parsed.GetValue(Screenshot),
        Open = parsed.GetValue(Open),
        Autoplay = parsed.GetValue(Autoplay),
        AutoplayAll = parsed.GetValue(AutoplayAll),
        Bench = parsed.GetValue(Bench),
        FixedClock = parsed.GetValue(FixedClock),
        CheckLevels = parsed.GetResult(CheckLevels) is not null,
        CheckLevelsDir = parsed.GetValue(CheckLevels),
        Replay = parsed.GetValue(Replay),
        LevelFile = parsed.GetValue(LevelFile),
        Edit = parsed.GetValue(Edit),
        Size = ParseSize(parsed.GetValue(Size)),
        Mode = parsed.GetValue(Mode),
        Level = parsed.GetValue(Level),
        Vehicle = parsed.GetValue(Vehicle),
        Quality = parsed.GetValue(Quality),
        Ads = Curbside.Engine.Ads.AdNetworkSettings.ParseFill(parsed.GetValue(Ads)),
        Analytics = parsed.GetValue(Analytics),
        AudioOut = parsed.GetValue(AudioOut),
        Debug = parsed.GetValue(Debug),
    };

    /// <summary>A value in single quotes with control characters shown as escapes, so a message stays on one line.</summary>
    internal static string Quoted(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length + 2).Append('\'');
        foreach (char c in value)
        {
            if (char.IsControl(c))
            {
                sb.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
                });
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.Append('\'').ToString();
    }

    /// <summary>
    /// Shared parser for the integer options. Failure is reported through AddError, which ends up
    /// among the parse errors and makes Main exit with UsageError; the null returned with it is
    /// never used as a value. Callers that cast the result to int must pass int bounds.
    /// </summary>
    private static long? WholeNumber(ArgumentResult r, string expects, long min = long.MinValue, long max = long.MaxValue)
    {
        // Tokens[0] below needs at least one token, so an option without its value gets the
        // message without the "not ..." part.
        if (r.Tokens.Count == 0)
        {
            r.AddError(expects);
            return null;
        }

        string text = r.Tokens[0].Value;
        // Only digits and a leading sign are accepted: "+5" and "-5" parse, while "1.0", "1e3" and
        // " 5" do not. A number too large for long fails the same way as text.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max)
        {
            return v;
        }

        r.AddError($"{expects}, not {Quoted(text)}");
        return null;
    }

    /// <summary>
    /// Counterpart of WholeNumber for fractions. It applies no range, so sign and finiteness are
    /// left to Check.
    /// </summary>
    private static double? Number(ArgumentResult r, string expects)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError(expects);
            return null;
        }

        string text = r.Tokens[0].Value;
        // The invariant culture makes the point the decimal sign on every machine: "1.5" parses,
        // and "1,5" is refused rather than read as 15. Exponents such as "1e3" are allowed.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
        {
            return v;
        }

        r.AddError($"{expects}, not {Quoted(text)}");
        return null;
    }
}
