using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.levels;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>
/// Drives the player's car along its level's route through the vehicle controller's own inputs (accelerator,
/// brake, steering, handbrake), exactly where a player's controls would act: no teleporting, no forces of its own.
/// It waits for the start countdown's "GO", and the player's own input is switched off while it drives.
/// </summary>
public class Autopilot : Component
{
    /// <summary>Seconds from the start of the countdown (the scene's start, or the cut-scene's end) to "GO".</summary>
    public const float GoSeconds = 3.7f;

    private VehicleController? _controller;
    private LevelManager? _manager;
    private double _startTime;

    /// <summary>The route in world space; taken from the active level's file when not set before start.</summary>
    public List<RoutePoint>? Route;

    /// <summary>The follower steering the car, once started.</summary>
    public RouteFollower? Follower { get; private set; }

    /// <summary>The command of the last step.</summary>
    public DriveCommand LastCommand { get; private set; }

    /// <summary>The route of the level now switched on, in world space, or null when there is none.</summary>
    public static List<RoutePoint>? RouteOf(LevelManager? manager)
    {
        var level = manager?.currlevel;
        var file = level?.GetComponent<LevelSource>()?.File;
        if (level is null || file is null || file.Route.Count == 0)
        {
            return null;
        }

        var root = level.Transform;
        var route = new List<RoutePoint>(file.Route.Count);
        foreach (var p in file.Route)
        {
            route.Add(new RoutePoint(root.TransformPoint(p.Position), p.Speed, p.Reverse, p.Stop));
        }

        return route;
    }

    protected override void Start()
    {
        _startTime = Time.Time;
        _controller = GetComponent<VehicleController>();
        if (GetComponent<VehicleInput>() is { } input)
        {
            input.Enabled = false;
        }

        _manager = FindFirst<LevelManager>();
        Route ??= RouteOf(_manager);
        if (_controller is null || Route is null || Route.Count == 0)
        {
            Log.Warning("Autopilot: no vehicle controller or no route; the car is left alone.");
            Enabled = false;
            return;
        }

        var h = _controller.Handling;
        Follower = new RouteFollower(Route, h.WheelBase, h.MaxSteerAngle, -h.RearAxleZ);
    }

    protected override void OnDisable()
    {
        if (GetComponent<VehicleInput>() is { } input)
        {
            input.Enabled = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (_controller is null || Follower is null)
        {
            return;
        }

        // The cut-scene holds the car as it holds a player's: the countdown to "GO" starts when it ends.
        if (_manager is { Phase: LevelManager.Phases.Intro })
        {
            _startTime = Time.Time;
        }

        if (Time.Time - _startTime < GoSeconds)
        {
            Apply(_controller, new DriveCommand(0f, 1f, 0f, false, true));
            return;
        }

        var t = Transform;
        var cmd = Follower.Step(t.Position, t.Forward, _controller.ForwardSpeed, Time.DeltaTime);
        LastCommand = cmd;
        Apply(_controller, cmd);
    }

    /// <summary>
    /// Puts a command on the controller's pedals: the controller drives backwards on the brake from a standstill
    /// and brakes a backward roll on the accelerator, so braking takes whichever pedal opposes the roll.
    /// </summary>
    public static void Apply(VehicleController c, DriveCommand cmd)
    {
        float speed = c.ForwardSpeed;
        float throttle = 0f;
        float brake = 0f;
        bool hand = cmd.Handbrake;
        if (cmd.Brake > 0f)
        {
            if (speed > 0.6f)
            {
                brake = cmd.Brake;
            }
            else if (speed < -0.6f)
            {
                throttle = cmd.Brake;
            }
            else
            {
                hand = true;
            }
        }
        else if (cmd.Reverse)
        {
            brake = cmd.Throttle;
        }
        else
        {
            throttle = cmd.Throttle;
        }

        c.Throttle = throttle;
        c.Brake = brake;
        c.Steer = cmd.Steer;
        c.Handbrake = hand;
    }
}
