using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// The gameplay side of the vehicle controller's drift hook, on the player's car (the vehicle tagged "Player1"):
/// every drifting physics step shows the drift notice and adds one to <see cref="Playercontroller.count"/>; the
/// first step out of a drift hides the notice and resets the counter 2 s later, even if a new drift began.
/// </summary>
public class DriftCounter : Component
{
    /// <summary>Seconds after a drift ends until the counter goes back to 0.</summary>
    public const float ResetDelay = 2f;

    private VehicleController? _controller;
    private Playercontroller? _playercontroller;
    private UIManager? _uimanager;
    private bool _smoking;
    private float _resetLeft;

    /// <summary>A reset of the counter is scheduled.</summary>
    public bool ResetPending { get; private set; }

    /// <summary>The drift test's verdict for one physics step.</summary>
    public void OnDriftStep(VehicleController controller, bool drifting)
    {
        if (!Entity.CompareTag("Player1"))
        {
            return;
        }

        if (drifting)
        {
            _uimanager?.driftposition?.SetActive(true);
            if (_playercontroller is not null)
            {
                _playercontroller.count += 1;
                if (!_smoking)
                {
                    // The tyre smoke follows the drift.
                    _playercontroller.smokeActive();
                    _smoking = true;
                }
            }
        }
        else if (_smoking && _playercontroller is not null)
        {
            _playercontroller.smokeINActive();
            _smoking = false;
        }

        if (!drifting && !ResetPending)
        {
            controller.DriftState = false;
            _resetLeft = ResetDelay;
            ResetPending = true;
            _uimanager?.driftposition?.SetActive(false);
        }
    }

    /// <summary>The counter back to 0 and the pending mark cleared.</summary>
    public void ResetCount()
    {
        if (_playercontroller is not null)
        {
            _playercontroller.count = 0;
        }

        ResetPending = false;
    }

    protected override void OnEnable()
    {
        _controller = GetComponent<VehicleController>();
        if (_controller is not null)
        {
            _controller.DriftChecked += OnDriftStep;
        }
    }

    protected override void OnDisable()
    {
        if (_controller is not null)
        {
            _controller.DriftChecked -= OnDriftStep;
        }
    }

    protected override void FixedUpdate()
    {
        // The reset runs 2 s of game time after it was scheduled, like a delayed call, without one's upkeep
        // every two seconds of a drive.
        if (ResetPending)
        {
            _resetLeft -= Time.DeltaTime;
            if (_resetLeft <= 0f)
            {
                ResetCount();
            }
        }
    }

    protected override void Start()
    {
        _playercontroller = FindFirst<Playercontroller>();
        _uimanager = FindFirst<UIManager>();
    }
}
