using Kerbside.Platform.Core;

namespace Kerbside.Game.Passenger;

/// <summary>A bus's door control.</summary>
public sealed class gateClose : Component
{
}
