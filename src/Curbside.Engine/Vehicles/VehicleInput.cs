using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Fills the <see cref="VehicleController"/>'s input fields from the player every frame: the keys and pad controls bound to the
/// driving actions (<see cref="InputBindings"/>; arrows or WASD and Space by default) always; on top of them the stored steering scheme ("VehicleControl").
/// "tilt", the default, steers from the mouse's horizontal position, but only once the mouse is moved while the
/// game runs, inside the window and off the HUD's buttons; a steering key or the stick hands steering back to
/// them and the mouse must move again to take it. "buttons" takes the on-screen buttons the HUD feeds through
/// <see cref="SetButtonInput"/>; a pedal pressed with the pointer stays down while the pointer is held, and
/// dragging sideways from where it was pressed steers, so one pointer can drive and park.
/// </summary>
public sealed class VehicleInput : Component
{
    /// <summary>Store key of the steering scheme.</summary>
    public const string SchemeKey = "VehicleControl";

    private const float TiltDeadZone = 0.06f;
    private const float TiltFullLock = 0.32f;

    /// <summary>Pointer travel, in pixels, that counts as the player moving the mouse to steer (not a nudge).</summary>
    private const float TiltEngageTravel = 12f;

    /// <summary>Sideways drag, as a share of the window width, before a latched pedal's drag steers, and for full lock.</summary>
    private const float DragDeadZone = 0.015f;
    private const float DragFullLock = 0.16f;

    private VehicleController? _controller;
    private bool _tiltEngaged;
    private float _tiltTravel;
    private PedalLatch _latch;
    private float _latchX;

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

    /// <summary>True while the mouse steers under tilt.</summary>
    public bool TiltEngaged => _tiltEngaged;

    /// <summary>The pedal held by a pointer press under "buttons" (none, accelerator or brake).</summary>
    public PedalLatch Latched => _latch;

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

    /// <inheritdoc/>
    protected internal override void Awake() => _controller = GetComponent<VehicleController>();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _tiltEngaged = false;
        _tiltTravel = 0f;
        _latch = PedalLatch.None;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_controller is null)
        {
            return;
        }

        var input = Runtime.Input;
        Scheme = ReadScheme(Runtime.Prefs);

        var bind = Runtime.Bindings;
        float keySteer = (bind.KeyDown(input, InputAction.SteerRight) ? 1f : 0f) - (bind.KeyDown(input, InputAction.SteerLeft) ? 1f : 0f);
        float throttle = bind.KeyDown(input, InputAction.Accelerate) ? 1f : 0f;
        float brake = bind.KeyDown(input, InputAction.BrakeReverse) ? 1f : 0f;
        bool handbrake = bind.KeyDown(input, InputAction.Handbrake);

        // Pad controls are analog: a bound trigger feathers, a stick half steers part-way.
        float padSteer = bind.PadValue(input, InputAction.SteerRight) - bind.PadValue(input, InputAction.SteerLeft);
        throttle = MathF.Max(throttle, bind.PadValue(input, InputAction.Accelerate));
        brake = MathF.Max(brake, bind.PadValue(input, InputAction.BrakeReverse));
        handbrake |= bind.PadValue(input, InputAction.Handbrake) >= InputBindings.PressThreshold;

        float dragSteer = Scheme == SteeringScheme.Buttons ? LatchPedal(input) : ReleaseLatch();
        float buttonThrottle = ButtonThrottle;
        float buttonBrake = ButtonBrake;
        if (_latch == PedalLatch.Accelerator)
        {
            buttonThrottle = 1f;
        }
        else if (_latch == PedalLatch.Brake)
        {
            buttonBrake = 1f;
        }

        throttle = MathF.Max(throttle, buttonThrottle);
        brake = MathF.Max(brake, buttonBrake);
        handbrake |= ButtonHandbrake;

        // A steering key or the stick takes over from the mouse, which must move again to steer.
        if (keySteer != 0f || padSteer != 0f)
        {
            DisengageTilt();
        }

        float steer = keySteer;
        if (steer == 0f)
        {
            steer = padSteer;
        }

        if (steer == 0f)
        {
            steer = ButtonSteer;
        }

        if (steer == 0f)
        {
            steer = dragSteer;
        }

        float tilt = Scheme == SteeringScheme.Tilt ? TiltSteer(input) : DisengageTilt();
        if (steer == 0f)
        {
            steer = tilt;
        }

        _controller.Steer = steer;
        _controller.Throttle = throttle;
        _controller.Brake = brake;
        _controller.Handbrake = handbrake;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _latch = PedalLatch.None;
        DisengageTilt();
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
        float width = input.ScreenSize.X;
        var p = input.MousePosition;
        bool inside = width >= 1f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= input.ScreenSize.Y;

        // Off the window, on a HUD button or with the button held (a finger on a pedal) the mouse does not steer.
        if (!inside || input.MouseDown || OverHudButton(p))
        {
            return DisengageTilt();
        }

        // A resting mouse never steers: only movement while the game runs takes the steering.
        if (!_tiltEngaged && Runtime.Clock.TimeScale > 0f)
        {
            _tiltTravel += input.MouseDelta.Length();
            _tiltEngaged = _tiltTravel >= TiltEngageTravel;
        }

        if (!_tiltEngaged)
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

    private float DisengageTilt()
    {
        _tiltEngaged = false;
        _tiltTravel = 0f;
        return 0f;
    }

    private bool OverHudButton(System.Numerics.Vector2 p) => Runtime.Ui.SelectableAt(p) is not null;

    /// <summary>
    /// Under "buttons": a pedal pressed with the pointer stays down while the pointer is held, even once it slides
    /// off the button, and the pointer's sideways drag from the press steers. Returns that steering.
    /// </summary>
    private float LatchPedal(InputState input)
    {
        if (!input.MouseDown)
        {
            return ReleaseLatch();
        }

        var p = input.MousePosition;
        if (_latch == PedalLatch.None)
        {
            if (ButtonThrottle > 0f || ButtonBrake > 0f)
            {
                _latch = ButtonThrottle > 0f ? PedalLatch.Accelerator : PedalLatch.Brake;
                _latchX = p.X;
            }

            return 0f;
        }

        float width = MathF.Max(input.ScreenSize.X, 1f);
        float drag = (p.X - _latchX) / width;
        if (MathF.Abs(drag) < DragDeadZone)
        {
            return 0f;
        }

        return MathF.Sign(drag) * MathUtil.Clamp01((MathF.Abs(drag) - DragDeadZone) / (DragFullLock - DragDeadZone));
    }

    private float ReleaseLatch()
    {
        _latch = PedalLatch.None;
        return 0f;
    }

}

/// <summary>Which pedal a held pointer keeps down under the "buttons" scheme.</summary>
public enum PedalLatch
{
    /// <summary>No pedal held.</summary>
    None,
    /// <summary>The accelerator is held.</summary>
    Accelerator,
    /// <summary>The brake is held.</summary>
    Brake,
}
