using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.replay;

/// <summary>The car's resolved inputs for one physics step.</summary>
public struct TapeStep : IEquatable<TapeStep>
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;

    public readonly bool Equals(TapeStep other) =>
        Throttle.Equals(other.Throttle) && Brake.Equals(other.Brake) && Steer.Equals(other.Steer) && Handbrake == other.Handbrake;

    public override readonly bool Equals(object? obj) => obj is TapeStep s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(Throttle, Brake, Steer, Handbrake);

    public static bool operator ==(TapeStep a, TapeStep b) => a.Equals(b);

    public static bool operator !=(TapeStep a, TapeStep b) => !a.Equals(b);
}

/// <summary>A UI button pressed by name at a frame.</summary>
public readonly record struct TapePress(int Frame, string Name);

/// <summary>
/// One run: what it was (level, car, paint, seed, version, where the clock stood), the inputs of every physics
/// step, the seconds of every frame, the buttons pressed and, for ghosts and watching, the car's pose every
/// <see cref="PoseEvery"/> steps. The buffers are allocated once, so recording a step or a frame allocates nothing.
/// Written and read as JSON lines (format in the README).
/// </summary>
public sealed class ReplayTape
{
    /// <summary>Format number written in the first line.</summary>
    public const int FormatVersion = 1;

    /// <summary>Steps between two stored poses.</summary>
    public const int PoseEvery = 5;

    /// <summary>Ten minutes of steps at 50 a second; a longer run stops recording (and says so) rather than grow.</summary>
    public const int DefaultStepCapacity = 30_000;

    /// <summary>Headless frame length, the default for frames a file does not list.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly TapeStep[] _steps;
    private readonly float[] _frames;
    private readonly Vector3[] _posePos;
    private readonly Quaternion[] _poseRot;
    private readonly List<TapePress> _presses;

    public ReplayTape(int stepCapacity = DefaultStepCapacity)
    {
        stepCapacity = Math.Max(stepCapacity, 1);
        _steps = new TapeStep[stepCapacity];
        _frames = new float[(stepCapacity * 3) + 64];
        _posePos = new Vector3[(stepCapacity / PoseEvery) + 1];
        _poseRot = new Quaternion[_posePos.Length];
        _presses = new List<TapePress>(64);
    }

    /// <summary>The game version that recorded it; null in a hand-written file that names none.</summary>
    public string? Version { get; set; }

    /// <summary>Mode 1–3 and level 1–10 within it.</summary>
    public int Mode { get; set; } = 1;

    public int Level { get; set; } = 1;

    /// <summary>Global level number 1–30.</summary>
    public int GlobalLevel => ((Mode - 1) * 10) + Level;

    public int Car { get; set; }

    /// <summary>Paint index, or -1 for the car's own colour.</summary>
    public int Paint { get; set; } = -1;

    public int Seed { get; set; }

    /// <summary>Game and physics time when the level's scene had loaded.</summary>
    public double StartTime { get; set; }

    public double StartFixedTime { get; set; }

    /// <summary>The scene loaded inside a frame (the window), so the replay's first frame takes no time.</summary>
    public bool LoadInFrame { get; set; }

    /// <summary>The taxi cut-scene played before the run (it holds the clock, so a replay must play it too).</summary>
    public bool Intro { get; set; }

    /// <summary>Relaxed practice held the level timer (a setting that changes how the run ends).</summary>
    public bool Practice { get; set; }

    /// <summary>The result line the run ended with, when it ended.</summary>
    public string? Result { get; set; }

    /// <summary>Seconds the level timer had left at a win; null for a loss or an unfinished run.</summary>
    public double? WinLeft { get; set; }

    public int StepCount { get; private set; }

    /// <summary>Steps played when the end screen opened; 0 when the run did not end.</summary>
    public int EndStep { get; set; }

    public int FrameCount { get; private set; }

    public int PoseCount { get; private set; }

    /// <summary>True when a buffer filled and the end of the run was not kept.</summary>
    public bool Truncated { get; private set; }

    public IReadOnlyList<TapePress> Presses => _presses;

    /// <summary>
    /// Physics steps run before each press, as recorded in this game (not written to files): watching replays a
    /// press when the car is where it was then, whatever the playback speed or the frames a held clock took.
    /// </summary>
    public IReadOnlyList<int> PressSteps => _pressSteps;

    private readonly List<int> _pressSteps = new(64);

    public TapeStep Step(int i) => i < 0 || StepCount == 0 ? default : _steps[Math.Min(i, StepCount - 1)];

    /// <summary>
    /// Seconds of frame i; past the end the last listed length (or the headless default, also when the last one
    /// was a frame of no time, which held on would stop the clock for good).
    /// </summary>
    public float Frame(int i)
    {
        if (FrameCount == 0)
        {
            return DefaultFrameSeconds;
        }

        if (i >= FrameCount)
        {
            float last = _frames[FrameCount - 1];
            return last > 0f ? last : DefaultFrameSeconds;
        }

        return _frames[Math.Max(i, 0)];
    }

    public void Pose(int i, out Vector3 position, out Quaternion rotation)
    {
        i = Math.Clamp(i, 0, Math.Max(PoseCount - 1, 0));
        position = _posePos[i];
        rotation = PoseCount == 0 ? Quaternion.Identity : _poseRot[i];
    }

    /// <summary>Forgets the run but keeps the buffers.</summary>
    public void Clear()
    {
        StepCount = 0;
        FrameCount = 0;
        PoseCount = 0;
        Truncated = false;
        Result = null;
        WinLeft = null;
        EndStep = 0;
        _presses.Clear();
        _pressSteps.Clear();
    }

    public void AddStep(in TapeStep step)
    {
        if (StepCount >= _steps.Length)
        {
            Truncated = true;
            return;
        }

        _steps[StepCount++] = step;
    }

    public void AddFrame(float seconds)
    {
        if (FrameCount >= _frames.Length)
        {
            Truncated = true;
            return;
        }

        _frames[FrameCount++] = seconds;
    }

    public void AddPose(Vector3 position, Quaternion rotation)
    {
        if (PoseCount >= _posePos.Length)
        {
            return;
        }

        _posePos[PoseCount] = position;
        _poseRot[PoseCount] = rotation;
        PoseCount++;
    }

    /// <summary>A press at the current frame; the list was sized for a run's worth, beyond it the press is still kept.</summary>
    public void AddPress(int frame, string name) => _presses.Add(new TapePress(frame, name));

    /// <summary>A press, and the steps run before it (kept beside the press while the tape is in memory).</summary>
    public void AddPress(int frame, string name, int step)
    {
        // Only a tape whose every press knows its step can be watched by steps.
        if (_pressSteps.Count == _presses.Count)
        {
            _pressSteps.Add(step);
        }

        AddPress(frame, name);
    }

    /// <summary>Writes the JSON lines: inputs and frame lengths only where they change.</summary>
    public void Write(TextWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var ci = CultureInfo.InvariantCulture;
        w.Write(string.Create(ci, $"{{\"replay\":{FormatVersion},\"version\":{Json(Version ?? "")},\"mode\":{Mode},\"level\":{Level},\"car\":{Car},\"paint\":{Paint},\"seed\":{Seed},"));
        w.WriteLine(string.Create(ci, $"\"time\":{StartTime:R},\"fixed_time\":{StartFixedTime:R},\"load_in_frame\":{(LoadInFrame ? "true" : "false")},\"intro\":{(Intro ? "true" : "false")},\"practice\":{(Practice ? "true" : "false")}}}"));
        TapeStep last = default;
        for (int i = 0; i < StepCount; i++)
        {
            var s = _steps[i];
            if (i == 0 || s != last)
            {
                w.WriteLine(string.Create(ci, $"{{\"step\":{i},\"throttle\":{s.Throttle:R},\"brake\":{s.Brake:R},\"steer\":{s.Steer:R},\"handbrake\":{(s.Handbrake ? "true" : "false")}}}"));
                last = s;
            }
        }

        float lastFrame = DefaultFrameSeconds;
        for (int i = 0; i < FrameCount; i++)
        {
            if (!_frames[i].Equals(lastFrame))
            {
                w.WriteLine(string.Create(ci, $"{{\"frame\":{i},\"dt\":{_frames[i]:R}}}"));
                lastFrame = _frames[i];
            }
        }

        foreach (var p in _presses)
        {
            w.WriteLine(string.Create(ci, $"{{\"frame\":{p.Frame},\"press\":{Json(p.Name)}}}"));
        }

        for (int i = 0; i < PoseCount; i++)
        {
            var p = _posePos[i];
            var q = _poseRot[i];
            w.WriteLine(string.Create(ci, $"{{\"pose\":{i * PoseEvery},\"at\":[{p.X:R},{p.Y:R},{p.Z:R},{q.X:R},{q.Y:R},{q.Z:R},{q.W:R}]}}"));
        }

        w.Write(string.Create(ci, $"{{\"steps\":{StepCount},\"frames\":{FrameCount},\"end_step\":{EndStep}"));
        if (WinLeft is double left)
        {
            w.Write(string.Create(ci, $",\"win_left\":{left:R}"));
        }

        if (Result is not null)
        {
            w.Write($",\"result\":{Json(Result)}");
        }

        w.WriteLine("}");
    }

    public string WriteToString()
    {
        using var sw = new StringWriter(CultureInfo.InvariantCulture);
        Write(sw);
        return sw.ToString();
    }

    /// <summary>Largest replay file read: ten minutes recorded in the window come to about 6 MB.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Longest frame a file may list, in seconds: the clock never takes a longer one.</summary>
    public const float LongestFrame = GameClock.MaxFrameTime;

    /// <summary>Shortest frame a file may list, besides 0 (a loading frame): shorter ones would never end a run.</summary>
    public const float ShortestFrame = 1e-4f;

    /// <summary>Latest clock reading a header may give, in seconds (about four months of play).</summary>
    public const double LatestStartTime = 1e7;

    // Far past any recording (a run stops recording at ten minutes), so a hand-written script has room, yet small
    // enough that a file cannot make the game play for hours.
    private const int MostSteps = 100_000;
    private const int MostFrames = 300_000;

    /// <summary>
    /// Reads a file's text; null with the first problem ("line 3: ...") when it is not a replay. Never throws:
    /// every number is range-checked before it is used.
    /// </summary>
    public static ReplayTape? Parse(string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        problem = ReadLines(text, out var docs) ?? FormatProblem(docs);
        if (problem is not null)
        {
            return null;
        }

        problem = MeasureLines(docs, out int maxStep, out int maxFrame);
        if (problem is not null)
        {
            return null;
        }

        var h = docs[0].El;
        if (HeaderProblem(h) is string headerProblem)
        {
            problem = $"line {docs[0].Line}: {headerProblem}";
            return null;
        }

        var tape = ReadHeader(h, Math.Max(maxStep, maxFrame / 3) + 1);
        var dense = new TapeStep[maxStep];
        var set = new bool[maxStep];
        var frames = new float[maxFrame];
        var frameSet = new bool[maxFrame];
        problem = ReadBody(tape, docs, dense, set, frames, frameSet);
        if (problem is not null)
        {
            return null;
        }

        // Inputs and frame lengths hold until the next line that changes them.
        TapeStep hold = default;
        for (int i = 0; i < maxStep; i++)
        {
            hold = set[i] ? dense[i] : hold;
            tape.AddStep(hold);
        }

        float holdDt = DefaultFrameSeconds;
        for (int i = 0; i < maxFrame; i++)
        {
            holdDt = frameSet[i] ? frames[i] : holdDt;
            tape.AddFrame(holdDt);
        }

        tape._presses.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return tape;
    }

    // Every line that is not blank or a comment, as a JSON object with its line number; else the first bad line.
    private static string? ReadLines(string text, out List<(int Line, JsonElement El)> docs)
    {
        var lines = text.Split('\n');
        docs = new List<(int Line, JsonElement El)>(lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return $"line {i + 1}: not a JSON object";
                }

                docs.Add((i + 1, doc.RootElement.Clone()));
            }
            catch (JsonException e)
            {
                return $"line {i + 1}: not JSON ({Engine.Web.OutsideText.ForLog(e.Message, 120)})";
            }
            catch (ArgumentException)
            {
                return $"line {i + 1}: not valid text";
            }
        }

        return null;
    }

    // The first line must be the header of this format.
    private static string? FormatProblem(List<(int Line, JsonElement El)> docs)
    {
        if (docs.Count == 0 || !docs[0].El.TryGetProperty("replay", out var format))
        {
            return "line 1: the first line must be the replay's header, {\"replay\":1,...}";
        }

        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int formatNumber) || formatNumber != FormatVersion)
        {
            return $"line {docs[0].Line}: replay format {Engine.Web.OutsideText.ForLog(format.GetRawText(), 40)} is not {FormatVersion}";
        }

        return null;
    }

    // Every index a line gives is a whole number in range before any buffer is sized from it.
    private static string? MeasureLines(List<(int Line, JsonElement El)> docs, out int maxStep, out int maxFrame)
    {
        maxStep = 0;
        maxFrame = 0;
        for (int d = 1; d < docs.Count; d++)
        {
            var (line, el) = docs[d];
            int fi = -1, ni = -1, fn = -1;
            string? bad = Index(el, "step", MostSteps - 1, out int si)
                ?? Index(el, "frame", MostFrames - 1, out fi)
                ?? Index(el, "pose", MostSteps - 1, out _)
                ?? Index(el, "steps", MostSteps, out ni)
                ?? Index(el, "frames", MostFrames, out fn)
                ?? Index(el, "end_step", MostSteps, out _);
            if (bad is not null)
            {
                return $"line {line}: {bad}";
            }

            maxStep = Math.Max(maxStep, Math.Max(si + 1, ni));
            maxFrame = Math.Max(maxFrame, Math.Max(fi + 1, fn));
        }

        return null;
    }

    // A tape with the header's run: the version, level, car, seed and start times.
    private static ReplayTape ReadHeader(JsonElement h, int capacity)
    {
        var tape = new ReplayTape(capacity);
        tape.Version = h.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } vs ? vs : null;
        tape.Mode = Int(h, "mode", 1);
        tape.Level = Int(h, "level", 1);
        tape.Car = Int(h, "car", 0);
        tape.Paint = Int(h, "paint", -1);
        tape.Seed = Int(h, "seed", 0);
        tape.StartTime = Dbl(h, "time", 0);
        tape.StartFixedTime = Dbl(h, "fixed_time", 0);
        tape.LoadInFrame = h.TryGetProperty("load_in_frame", out var lf) && lf.ValueKind == JsonValueKind.True;
        tape.Intro = h.TryGetProperty("intro", out var intro) && intro.ValueKind == JsonValueKind.True;
        tape.Practice = h.TryGetProperty("practice", out var practice) && practice.ValueKind == JsonValueKind.True;
        return tape;
    }

    // The lines after the header: inputs per physics step, presses and lengths per frame, poses and the result.
    private static string? ReadBody(ReplayTape tape, List<(int Line, JsonElement El)> docs, TapeStep[] dense, bool[] set, float[] frames, bool[] frameSet)
    {
        var a = new float[7];
        for (int d = 1; d < docs.Count; d++)
        {
            var (line, el) = docs[d];
            if (el.TryGetProperty("step", out var s))
            {
                int i = s.GetInt32();
                dense[i] = new TapeStep
                {
                    Throttle = Math.Clamp(Flt(el, "throttle", 0f), 0f, 1f),
                    Brake = Math.Clamp(Flt(el, "brake", 0f), 0f, 1f),
                    Steer = Math.Clamp(Flt(el, "steer", 0f), -1f, 1f),
                    Handbrake = el.TryGetProperty("handbrake", out var hb) && hb.ValueKind == JsonValueKind.True,
                };
                set[i] = true;
            }
            else if (el.TryGetProperty("frame", out var f))
            {
                if (ReadFrameLine(tape, line, el, f.GetInt32(), frames, frameSet) is string bad)
                {
                    return bad;
                }
            }
            else if (el.TryGetProperty("pose", out _) && el.TryGetProperty("at", out var at) && at.ValueKind == JsonValueKind.Array && at.GetArrayLength() == 7)
            {
                int k = 0;
                foreach (var x in at.EnumerateArray())
                {
                    a[k++] = x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float xf) && float.IsFinite(xf) ? xf : 0f;
                }

                tape.AddPose(new Vector3(a[0], a[1], a[2]), new Quaternion(a[3], a[4], a[5], a[6]));
            }
            else if (el.TryGetProperty("steps", out _))
            {
                tape.Result = el.TryGetProperty("result", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
                tape.EndStep = Math.Max(Int(el, "end_step", 0), 0);
                tape.WinLeft = el.TryGetProperty("win_left", out var wl) && wl.ValueKind == JsonValueKind.Number && wl.TryGetDouble(out double left) && double.IsFinite(left) ? left : null;
            }
        }

        return null;
    }

    // A frame's line: a button pressed in it, or the frame's length.
    private static string? ReadFrameLine(ReplayTape tape, int line, JsonElement el, int i, float[] frames, bool[] frameSet)
    {
        if (el.TryGetProperty("press", out var p))
        {
            if (p.ValueKind != JsonValueKind.String || p.GetString() is not { Length: > 0 and <= 200 } name)
            {
                return $"line {line}: \"press\" must name a button";
            }

            tape._presses.Add(new TapePress(i, name));
        }
        else if (el.TryGetProperty("dt", out var dtValue))
        {
            if (dtValue.ValueKind != JsonValueKind.Number || !dtValue.TryGetDouble(out double dt) || !IsFrameLength(dt))
            {
                return string.Create(CultureInfo.InvariantCulture, $"line {line}: \"dt\" must be 0 or from {ShortestFrame} to {LongestFrame:0.###} seconds, not {Engine.Web.OutsideText.ForLog(dtValue.GetRawText(), 40)}");
            }

            frames[i] = (float)dt;
            frameSet[i] = true;
        }

        return null;
    }

    private static bool IsFrameLength(double dt) => dt == 0d || (dt >= ShortestFrame && dt <= LongestFrame);

    // Null when the field is absent (value -1) or a whole number from 0 to max (set in value); else what is wrong with it.
    private static string? Index(JsonElement el, string name, int max, out int value)
    {
        value = -1;
        if (!el.TryGetProperty(name, out var v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= 0 && value <= max)
        {
            return null;
        }

        value = -1;
        return string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a whole number from 0 to {max}, not {Engine.Web.OutsideText.ForLog(v.GetRawText(), 40)}");
    }

    private static string? HeaderProblem(JsonElement h)
    {
        foreach (var name in (ReadOnlySpan<string>)["mode", "level", "car", "paint", "seed"])
        {
            if (h.TryGetProperty(name, out var v) && (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out _)))
            {
                return $"\"{name}\" must be a whole number, not {Engine.Web.OutsideText.ForLog(v.GetRawText(), 40)}";
            }
        }

        int mode = Int(h, "mode", 1);
        int level = Int(h, "level", 1);
        if (mode is < 1 or > 3 || level is < 1 or > 10)
        {
            return $"mode {mode} level {level} is not a level (modes 1–3, levels 1–10)";
        }

        int car = Int(h, "car", 0);
        if (car < 0 || car >= content.vehicles.VehicleCatalog.Count)
        {
            return $"car {car} is not one of the {content.vehicles.VehicleCatalog.Count} cars (0–{content.vehicles.VehicleCatalog.Count - 1})";
        }

        int paint = Int(h, "paint", -1);
        if (paint < -1 || paint >= menus.garage.VehiclePaint.ColorCount)
        {
            return $"paint {paint} is not a paint (-1 for the car's own, 0–{menus.garage.VehiclePaint.ColorCount - 1})";
        }

        foreach (var name in (ReadOnlySpan<string>)["time", "fixed_time"])
        {
            if (h.TryGetProperty(name, out var t) && (t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double seconds) || !(seconds >= 0 && seconds <= LatestStartTime)))
            {
                return string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be from 0 to {LatestStartTime:0} seconds, not {Engine.Web.OutsideText.ForLog(t.GetRawText(), 40)}");
            }
        }

        return null;
    }

    private static int Int(JsonElement el, string name, int fallback) =>
        el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    private static double Dbl(JsonElement el, string name, double fallback) =>
        el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) ? d : fallback;

    private static float Flt(JsonElement el, string name, float fallback) =>
        el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : fallback;

    private static string Json(string s) => JsonSerializer.Serialize(s);
}
