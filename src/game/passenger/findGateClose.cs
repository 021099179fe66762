using Kerbside.Platform.Core;

namespace Kerbside.Game.Passenger;

/// <summary>The door-close button's handler; the vehicle spawner hands it the chosen bus's doors.</summary>
public sealed class findGateClose : Component
{
    public gateClose? mGateClose;

    /// <summary>Bound to the door-close button.</summary>
    public void closeGatePlease() => mGateClose?.GateClose();
}
