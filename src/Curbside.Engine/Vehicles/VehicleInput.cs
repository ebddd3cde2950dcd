using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Fills the <see cref="VehicleController"/>'s input fields from the player every frame: keyboard (arrows or WASD,
/// Space for the handbrake) and gamepad always; on top of them the stored steering scheme ("VehicleControl":
/// "tilt", the default, steers from the mouse's horizontal position once the mouse has moved, except while its
/// button is held on the HUD's pedals; "buttons" takes the on-screen buttons the HUD feeds through
/// <see cref="SetButtonInput"/>).
/// </summary>
public sealed class VehicleInput : Component
{
    /// <summary>Store key of the steering scheme.</summary>
    public const string SchemeKey = "VehicleControl";

    private const float StickDeadZone = 0.15f;
    private const float TiltDeadZone = 0.06f;
    private const float TiltFullLock = 0.32f;

    private VehicleController? _controller;
    private bool _mouseMoved;

    /// <summary>Steering from the on-screen buttons, -1 to 1.</summary>
    public float ButtonSteer { get; set; }

    /// <summary>Throttle from the on-screen buttons, 0 to 1.</summary>
    public float ButtonThrottle { get; set; }

    /// <summary>Brake from the on-screen buttons, 0 to 1.</summary>
    public float ButtonBrake { get; set; }

    /// <summary>Handbrake from the on-screen buttons.</summary>
    public bool ButtonHandbrake { get; set; }

    /// <summary>The scheme in force, read from the store every frame (the HUD may change it mid-run).</summary>
    public SteeringScheme Scheme { get; private set; } = SteeringScheme.Tilt;

    /// <summary>The on-screen driving buttons report their state here; values hold until the next call.</summary>
    public void SetButtonInput(float steer, float throttle, float brake, bool handbrake)
    {
        ButtonSteer = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
        ButtonThrottle = float.IsFinite(throttle) ? MathUtil.Clamp01(throttle) : 0f;
        ButtonBrake = float.IsFinite(brake) ? MathUtil.Clamp01(brake) : 0f;
        ButtonHandbrake = handbrake;
    }

    /// <summary>Releases every on-screen button.</summary>
    public void ReleaseButtons() => SetButtonInput(0f, 0f, 0f, false);

    /// <summary>The stored scheme; anything but "buttons" is tilt, the default.</summary>
    public static SteeringScheme ReadScheme(Storage.PreferenceStore prefs) =>
        string.Equals(prefs.GetString(SchemeKey, "tilt"), "buttons", StringComparison.Ordinal) ? SteeringScheme.Buttons : SteeringScheme.Tilt;

    protected internal override void Awake() => _controller = GetComponent<VehicleController>();

    protected internal override void OnEnable() => _mouseMoved = false;

    protected internal override void Update()
    {
        if (_controller is null)
        {
            return;
        }

        var input = Runtime.Input;
        Scheme = ReadScheme(Runtime.Prefs);

        float keySteer = (Down(input, Key.Right, Key.D) ? 1f : 0f) - (Down(input, Key.Left, Key.A) ? 1f : 0f);
        float throttle = Down(input, Key.Up, Key.W) ? 1f : 0f;
        float brake = Down(input, Key.Down, Key.S) ? 1f : 0f;
        bool handbrake = input.IsDown(Key.Space);

        float padSteer = 0f;
        if (input.PadConnected)
        {
            float x = input.Axis(PadAxis.LeftX);
            padSteer = MathF.Abs(x) < StickDeadZone ? 0f : MathF.Sign(x) * (MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone);
            throttle = MathF.Max(throttle, MathF.Max(input.Axis(PadAxis.RightTrigger), input.IsDown(PadButton.DpadUp) ? 1f : 0f));
            brake = MathF.Max(brake, MathF.Max(input.Axis(PadAxis.LeftTrigger), input.IsDown(PadButton.DpadDown) ? 1f : 0f));
            handbrake |= input.IsDown(PadButton.A) || input.IsDown(PadButton.X);
        }

        throttle = MathF.Max(throttle, ButtonThrottle);
        brake = MathF.Max(brake, ButtonBrake);
        handbrake |= ButtonHandbrake;

        float steer = keySteer;
        if (steer == 0f)
        {
            steer = padSteer;
        }

        if (steer == 0f)
        {
            steer = ButtonSteer;
        }

        if (steer == 0f && Scheme == SteeringScheme.Tilt)
        {
            steer = TiltSteer(input);
        }

        _controller.Steer = steer;
        _controller.Throttle = throttle;
        _controller.Brake = brake;
        _controller.Handbrake = handbrake;
    }

    protected internal override void OnDisable()
    {
        if (_controller is not null)
        {
            _controller.Steer = 0f;
            _controller.Throttle = 0f;
            _controller.Brake = 0f;
            _controller.Handbrake = false;
        }
    }

    private float TiltSteer(InputState input)
    {
        // The pointer steers only once the player has moved it: a mouse resting in a corner must not steer.
        if (input.MouseDelta.LengthSquared() > 0f)
        {
            _mouseMoved = true;
        }

        // A held button is a finger on the HUD's pedals: the pointer is over a pedal, not steering.
        float width = input.ScreenSize.X;
        if (!_mouseMoved || width < 1f || input.MouseDown)
        {
            return 0f;
        }

        var p = input.MousePosition;
        if (p.X < 0f || p.X > width || p.Y < 0f || p.Y > input.ScreenSize.Y)
        {
            return 0f;
        }

        float offset = (p.X - (width / 2f)) / width;
        if (MathF.Abs(offset) < TiltDeadZone)
        {
            return 0f;
        }

        float s = (MathF.Abs(offset) - TiltDeadZone) / (TiltFullLock - TiltDeadZone);
        return MathF.Sign(offset) * MathUtil.Clamp01(s);
    }

    private static bool Down(InputState input, Key a, Key b) => input.IsDown(a) || input.IsDown(b);
}
