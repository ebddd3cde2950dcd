using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.gameplay.sensors;

/// <summary>
/// Parking sensors on the player's car: three rays from each bumper into the physics world, front and rear bars on
/// the HUD (green, amber, red as the gap closes, in every camera view) and beeps that quicken as the nearer end in
/// the direction of travel closes in, a steady tone under <see cref="ContinuousBelow"/>. The beeps are synthesized
/// here and obey the sound setting. They work at parking speeds only.
/// </summary>
public sealed class ParkingSensors : Component
{
    /// <summary>Farthest obstacle the sensors report, metres from the bumper.</summary>
    public const float Range = 1.6f;

    /// <summary>Under this gap the beeps run into one tone.</summary>
    public const float ContinuousBelow = 0.3f;

    /// <summary>Slowest and quickest beep intervals, at the edge of the range and just above the steady tone.</summary>
    public const float SlowInterval = 0.65f;

    public const float FastInterval = 0.09f;

    /// <summary>Sensors go quiet above this speed.</summary>
    public const float MaxSpeedKmh = 18f;

    /// <summary>Bar colour thresholds: red under this, amber under <see cref="AmberBelow"/>, green beyond.</summary>
    public const float RedBelow = 0.5f;

    public const float AmberBelow = 1.0f;

    private const int Segments = 4;
    private const int SampleRate = 44100;

    private static readonly Color Green = Color.FromBytes(0x3C, 0xD0, 0x6A);
    private static readonly Color Amber = Color.FromBytes(0xFF, 0xB0, 0x20);
    private static readonly Color Red = Color.FromBytes(0xF0, 0x3A, 0x2E);
    private static readonly Color Off = new(1f, 1f, 1f, 0.14f);

    private static readonly Lazy<AudioClip> BeepClip = new(() => new AudioClip("sensor_beep", Tone(0.07f, fade: true)) { Normalized = true });
    private static readonly Lazy<AudioClip> ToneClip = new(() => new AudioClip("sensor_tone", Tone(0.5f, fade: false)) { Normalized = true });

    private readonly Panel?[] _front = new Panel?[Segments];
    private readonly Panel?[] _rear = new Panel?[Segments];
    private VehicleController? _car;
    private RigidBody? _body;
    private AudioSource? _beeper;
    private AudioSource? _tone;
    private Entity? _hud;
    private UiRect? _box;
    private HudLayout? _layout;

    /// <summary>The bars' box at full size, in UI units.</summary>
    private static readonly Vector2 BoxSize = new(92f, 250f);
    private Entity? _rearView;
    private Entity? _rearFrame;

    /// <summary>The rear-view picture's place on the screen: x, y of its top-left corner, width, height (shares).</summary>
    public static readonly Vector4 RearViewInset = new(0.35f, 0.72f, 0.30f, 0.21f);
    private float _sinceBeep;

    /// <summary>The car to watch; null for the level's active car.</summary>
    public VehicleController? Car { get; set; }

    /// <summary>Where to find the car when it changes (the test lot swaps cars); null for the level's active car.</summary>
    public Func<VehicleController?>? Source { get; set; }

    /// <summary>The bars' root object.</summary>
    public Entity? Bars => _hud;

    /// <summary>Gap ahead of the front bumper in metres, or <see cref="float.PositiveInfinity"/> when nothing is in range.</summary>
    public float Front { get; private set; } = float.PositiveInfinity;

    /// <summary>Gap behind the rear bumper.</summary>
    public float Rear { get; private set; } = float.PositiveInfinity;

    /// <summary>True while the car moves (or is about to move) backwards, so the rear sensor beeps.</summary>
    public bool Reversing { get; private set; }

    /// <summary>True while the sensors work (a car, slow enough).</summary>
    public bool Active { get; private set; }

    /// <summary>Seconds between beeps for a gap: 0 for the steady tone, infinity for silence beyond the range.</summary>
    public static float BeepInterval(float distance)
    {
        if (!float.IsFinite(distance) || distance >= Range)
        {
            return float.PositiveInfinity;
        }

        if (distance <= ContinuousBelow)
        {
            return 0f;
        }

        float k = (distance - ContinuousBelow) / (Range - ContinuousBelow);
        return FastInterval + (k * (SlowInterval - FastInterval));
    }

    /// <summary>Bar colour for a gap.</summary>
    public static Color ZoneColor(float distance) => distance < RedBelow ? Red : distance < AmberBelow ? Amber : Green;

    /// <summary>Lit segments of a bar, 0 (nothing in range) to 4 (touching).</summary>
    public static int LitSegments(float distance) =>
        !float.IsFinite(distance) || distance >= Range ? 0 : Math.Clamp((int)MathF.Ceiling((Range - distance) / Range * Segments), 1, Segments);

    protected override void Start()
    {
        _beeper = Entity.AddComponent<AudioSource>();
        _tone = Entity.AddComponent<AudioSource>(a =>
        {
            a.Loop = true;
            a.Clip = ToneClip.Value;
        });
        _ = BeepClip.Value;
        BuildHud();
        BuildRearView();
    }

    protected override void Update()
    {
        if ((Car ?? Source?.Invoke()) is { } given)
        {
            _car = given;
            _body = given.Body;
        }
        else if (_car is null || !_car.IsActiveAndEnabled)
        {
            _car = FindFirst<LevelManager>()?.ActiveCar?.GetComponent<VehicleController>();
            _body = _car?.Body;
        }

        Active = _car is not null && _body is not null && _car.SpeedKmh < MaxSpeedKmh && Time.TimeScale > 0f;
        if (!Active)
        {
            Front = Rear = float.PositiveInfinity;
            Reversing = false;
            Show();
            Quiet();
            AimRearView(null);
            return;
        }

        Measure(_car!, _body!);
        Reversing = _car!.ForwardSpeed < -0.05f || (_car.Brake > 0f && _car.ForwardSpeed < 0.5f);
        Show();
        AimRearView(_car);
        Sound(Reversing ? Rear : Front);
    }

    protected override void OnDisable() => Quiet();

    private void Measure(VehicleController car, RigidBody body)
    {
        var h = car.Handling;
        var t = car.Transform;
        float halfLength = h.BodySize.Z / 2f;
        float halfWidth = (h.BodySize.X / 2f) - 0.12f;
        float y = h.GroundClearance + (h.BodySize.Y * 0.35f);
        var forward = t.Forward;
        var physics = Runtime.Physics;
        Front = float.PositiveInfinity;
        Rear = float.PositiveInfinity;
        for (int side = -1; side <= 1; side++)
        {
            float x = side * halfWidth;
            Front = MathF.Min(Front, Cast(physics, body, t.TransformPoint(new Vector3(x, y, halfLength - 0.05f)), forward));
            Rear = MathF.Min(Rear, Cast(physics, body, t.TransformPoint(new Vector3(x, y, -halfLength + 0.05f)), -forward));
        }
    }

    private static float Cast(PhysicsWorld physics, RigidBody self, Vector3 origin, Vector3 direction) =>
        physics.Raycast(origin, direction, Range + 0.05f, out var hit, ignore: self) ? MathF.Max(hit.Distance - 0.05f, 0f) : float.PositiveInfinity;

    private void Sound(float gap)
    {
        if (!wallet.Constants.isSoundOn(Runtime.Prefs))
        {
            Quiet();
            return;
        }

        float interval = BeepInterval(gap);
        if (interval == 0f)
        {
            if (_tone is { IsPlaying: false })
            {
                _tone.Play();
            }

            return;
        }

        if (_tone is { IsPlaying: true })
        {
            _tone.Stop();
        }

        _sinceBeep += Time.UnscaledDeltaTime;
        if (float.IsFinite(interval) && _sinceBeep >= interval)
        {
            _sinceBeep = 0f;
            _beeper?.PlayOneShot(BeepClip.Value, 0.8f);
        }
    }

    private void Quiet()
    {
        _sinceBeep = SlowInterval;
        if (_tone is { IsPlaying: true })
        {
            _tone.Stop();
        }
    }

    private void Show()
    {
        bool visible = Active && (float.IsFinite(Front) || float.IsFinite(Rear));
        if (_hud is not null && _hud.ActiveSelf != visible)
        {
            _hud.SetActive(visible);
        }

        if (!visible)
        {
            return;
        }

        Light(_front, Front);
        Light(_rear, Rear);
    }

    private static void Light(Panel?[] bar, float gap)
    {
        int lit = LitSegments(gap);
        var on = ZoneColor(gap);
        for (int i = 0; i < bar.Length; i++)
        {
            if (bar[i] is { } p)
            {
                p.Color = i < lit ? on : Off;
            }
        }
    }

    private void BuildHud()
    {
        var rt = Runtime;
        _hud = rt.Create("SensorBars");
        _hud.AddComponent<Canvas>().SortOrder = 1;
        var box = rt.Create("Box", _hud);
        _box = box.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-24f, 40f), new Vector2(BoxSize.X, BoxSize.Y), new Vector2(1f, 0.5f));
        _hud.GetComponent<UiRect>()!.Arrange = ArrangeBars;
        box.AddComponent<Panel>(p => { p.Color = new Color(0.05f, 0.07f, 0.11f, 0.78f); p.CornerRadius = 16f; p.BlocksInput = false; });
        Label(box, "FrontLabel", new Vector2(0f, 104f), "FRONT");
        Label(box, "RearLabel", new Vector2(0f, -104f), "REAR");

        // Segments grow towards the car icon in the middle: the nearest obstacle lights the innermost one last.
        for (int i = 0; i < Segments; i++)
        {
            float width = 40f + (i * 8f);
            _front[i] = Segment(box, "Front" + i, new Vector2(0f, 82f - (i * 17f) - 4f), width);
            _rear[i] = Segment(box, "Rear" + i, new Vector2(0f, -82f + (i * 17f) + 4f), width);
        }

        var car = rt.Create("Car", box);
        car.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 22f));
        car.AddComponent<Panel>(p => { p.Color = Color.White; p.CornerRadius = 6f; p.BlocksInput = false; p.ShadowColor = Color.Clear; });
        _hud.SetActive(false);
    }

    /// <summary>A camera over the rear bumper looking back and down, drawn as an inset while reversing, with a frame on the HUD.</summary>
    private void BuildRearView()
    {
        _rearView = Runtime.Create("RearViewCamera");
        _rearView.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 72f;
            c.Near = 0.05f;
            c.Far = 120f;
            c.Depth = -100;
            c.Inset = RearViewInset;
        });
        _rearView.SetActive(false);

        _rearFrame = Runtime.Create("RearViewFrame");
        _rearFrame.AddComponent<Canvas>().SortOrder = 1;
        var frame = Runtime.Create("Frame", _rearFrame);
        var r = RearViewInset;
        frame.AddComponent<UiRect>(u =>
        {
            u.AnchorMin = new Vector2(r.X, 1f - r.Y - r.W);
            u.AnchorMax = new Vector2(r.X + r.Z, 1f - r.Y);
            u.SizeDelta = Vector2.Zero;

            // The picture is what the player reverses by: a banner never lies over it.
            u.KeepClear = true;
        });
        // Four edges, not a filled panel: nothing lies over the picture itself.
        Edge(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f));
        Edge(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f));
        Edge(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f));
        Edge(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f));
        var tag = Runtime.Create("Tag", frame);
        tag.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(130f, 26f));
        tag.AddComponent<Panel>(p => { p.Color = new Color(0.05f, 0.07f, 0.11f, 0.86f); p.CornerRadius = 8f; p.BlocksInput = false; });
        Label(tag, "Caption", Vector2.Zero, "REAR VIEW");
        _rearFrame.SetActive(false);
    }

    /// <summary>
    /// Keeps the bars on the right edge in the band the HUD leaves free there (under the pause button and the mode
    /// box, over the pedals), shrinking them when a large UI scale leaves a short band.
    /// </summary>
    private void ArrangeBars(UiRect canvas, Vector2 size)
    {
        if (_box is null)
        {
            return;
        }

        if (_layout is null || _layout.Room.X <= 0f)
        {
            _layout = FindFirst<UIManager>()?.Layout;
        }

        var band = _layout?.RightBand ?? new Vector2(0f, size.Y);
        float room = MathF.Max(1f, band.Y - band.X);
        float f = MathF.Min(1f, room / BoxSize.Y);
        float half = BoxSize.Y * f * 0.5f;
        float centre = Math.Clamp((size.Y * 0.5f) + 40f, band.X + half, MathF.Max(band.X + half, band.Y - half));
        _box.AnchoredPosition = new Vector2(-24f, centre - (size.Y * 0.5f));
        if (_box.Transform.LocalScale.X != f)
        {
            _box.Transform.LocalScale = new Vector3(f, f, 1f);
        }
    }

    private void Edge(Entity frame, string name, Vector2 min, Vector2 max)
    {
        var e = Runtime.Create(name, frame);
        e.AddComponent<UiRect>(u =>
        {
            u.AnchorMin = min;
            u.AnchorMax = max;
            u.SizeDelta = new Vector2(min.X == max.X ? 4f : 4f, min.Y == max.Y ? 4f : 4f);
        });
        e.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.05f, 0.07f, 0.11f, 0.95f);
            p.CornerRadius = 0f;
            p.ShadowColor = Color.Clear;
            p.BlocksInput = false;
        });
    }

    private void AimRearView(VehicleController? car)
    {
        bool on = car is not null && Reversing;
        if (_rearView is null || _rearFrame is null)
        {
            return;
        }

        if (_rearView.ActiveSelf != on)
        {
            _rearView.SetActive(on);
            _rearFrame.SetActive(on);
            if (on)
            {
                TakeTheLevelsSky();
            }
        }

        if (!on)
        {
            return;
        }

        var t = car!.Transform;
        var h = car.Handling;
        var at = t.TransformPoint(new Vector3(0f, h.GroundClearance + h.BodySize.Y - 0.05f, (-h.BodySize.Z / 2f) + 0.15f));
        var look = Vector3.Normalize((-t.Forward * 0.94f) - (t.Up * 0.34f));
        _rearView.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(look, t.Up));
    }

    // The level's theme paints the cameras there when it loads; the mirror's camera is made later and would keep a
    // day sky over a dusk or night lot, so it takes the sky of the view it sits in.
    private void TakeTheLevelsSky()
    {
        var main = Runtime.Rendering.MainCamera;
        if (_rearView?.GetComponent<Engine.Rendering.Camera>() is not { } mirror || main is null || main == mirror)
        {
            return;
        }

        mirror.TakeSkyOf(main);
    }

    private Panel Segment(Entity parent, string name, Vector2 position, float width)
    {
        var e = Runtime.Create(name, parent);
        e.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, 12f));
        return e.AddComponent<Panel>(p =>
        {
            p.Color = Off;
            p.CornerRadius = 5f;
            p.BlocksInput = false;
            p.ShadowColor = Color.Clear;
        });
    }

    private void Label(Entity parent, string name, Vector2 position, string text)
    {
        var e = Runtime.Create(name, parent);
        e.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(88f, 24f));
        e.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = 16f;
            l.Bold = true;
            l.Color = Color.White;
            l.Alignment = TextAlign.Center;
        });
    }

    /// <summary>A 2.2 kHz tone; the beep fades in and out, the loop is whole periods so it repeats without a click.</summary>
    private static float[] Tone(float seconds, bool fade)
    {
        const float hz = 2205f;
        int n = (int)(seconds * SampleRate);
        if (!fade)
        {
            int period = SampleRate / (int)hz;
            n = n / period * period;
        }

        var s = new float[n];
        int ramp = Math.Max(1, SampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            float env = fade ? MathF.Min(1f, MathF.Min(i, n - 1 - i) / ramp) : 1f;
            s[i] = 0.32f * env * MathF.Sin(2f * MathF.PI * hz * i / SampleRate);
        }

        return s;
    }
}
