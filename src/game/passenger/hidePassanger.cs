using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Passenger;

/// <summary>Where passengers who got off walk out of the game.</summary>
public sealed class hidePassanger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var body = BodyObject.Of(other);
        if (body.CompareTag("dropPassanger")) Destroy(body);
    }
}
