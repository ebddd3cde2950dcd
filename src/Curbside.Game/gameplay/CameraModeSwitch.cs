using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.gameplay;

/// <summary>The gameplay's handle on the driving camera rig beside it: views by number.</summary>
public sealed class CameraModeSwitch : Component, ICameraModes
{
    private VehicleCamera? _rig;

    /// <inheritdoc />
    public int CameraMode
    {
        get => Rig?.ModeNumber ?? 0;
        set => Rig?.SetMode(value);
    }

    private VehicleCamera? Rig => _rig ??= GetComponent<VehicleCamera>();
}
