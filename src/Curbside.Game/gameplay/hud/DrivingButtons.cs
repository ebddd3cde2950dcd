using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.wallet;

namespace Curbside.Game.gameplay;

/// <summary>
/// The on-screen driving buttons (the HUD's BtnsPanel): reads which are held and hands steering, throttle, brake
/// and handbrake to the car's button input when the stored steering scheme is "buttons". Under "tilt" the buttons
/// are hidden and the car takes nothing from them.
/// </summary>
public sealed class DrivingButtons : Component
{
    public Button? SteerLeft;

    public Button? SteerRight;

    public Button? Accelerate;

    public Button? Brake;

    public Button? Handbrake;

    /// <summary>Every driving button, shown only under the "buttons" scheme.</summary>
    public Entity? ButtonsGroup;

    /// <summary>Steering from the buttons this frame: -1 left, 0, +1 right.</summary>
    public float Steer { get; private set; }

    /// <summary>Throttle from the buttons this frame, 0 or 1.</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake (and reverse) from the buttons this frame, 0 or 1.</summary>
    public float BrakeInput { get; private set; }

    public bool HandbrakeHeld { get; private set; }

    /// <summary>True when the stored scheme is the on-screen buttons.</summary>
    public bool ButtonsScheme { get; private set; }

    private VehicleInput? _car;

    protected override void OnEnable() => RefreshScheme();

    /// <summary>Reads the stored steering scheme again (after the player changes it).</summary>
    public void RefreshScheme()
    {
        ButtonsScheme = Constants.GetVehicleControl(Runtime.Prefs) == Constants.Buttons;
        ButtonsGroup?.SetActive(ButtonsScheme);
        if (!ButtonsScheme)
        {
            Release();
        }
    }

    protected override void Update()
    {
        if (!ButtonsScheme)
        {
            return;
        }

        Steer = (Held(SteerRight) ? 1f : 0f) - (Held(SteerLeft) ? 1f : 0f);
        Throttle = Held(Accelerate) ? 1f : 0f;
        BrakeInput = Held(Brake) ? 1f : 0f;
        HandbrakeHeld = Held(Handbrake);

        if (_car is null || !_car.IsActiveAndEnabled)
        {
            _car = Runtime.FindFirst<VehicleInput>();
        }

        _car?.SetButtonInput(Steer, Throttle, BrakeInput, HandbrakeHeld);
    }

    private static bool Held(Button? b) => b is not null && b.IsActiveAndEnabled && b.State == SelectionState.Pressed;

    protected override void OnDisable() => Release();

    private void Release()
    {
        Steer = 0f;
        Throttle = 0f;
        BrakeInput = 0f;
        HandbrakeHeld = false;
        if (_car is not null && _car.IsAlive)
        {
            _car.ReleaseButtons();
        }
    }
}
