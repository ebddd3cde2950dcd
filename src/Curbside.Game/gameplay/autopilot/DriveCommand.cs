namespace Curbside.Game.gameplay.autopilot;

/// <summary>What the autopilot asks of the car for one step, in the terms a player's controls give.</summary>
/// <param name="Throttle">0 to 1: accelerator, in the gear <paramref name="Reverse"/> chooses.</param>
/// <param name="Brake">0 to 1: foot brake.</param>
/// <param name="Steer">-1 full left to 1 full right.</param>
/// <param name="Reverse">Reverse gear.</param>
/// <param name="Handbrake">Hold the handbrake.</param>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steer, bool Reverse, bool Handbrake)
{
    /// <summary>Everything released.</summary>
    public static DriveCommand Idle => default;
}
