using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Passenger;

/// <summary>
/// A point of a walking passenger's path with a small volume around it: a walker of the right tag that is
/// heading for this point turns to the next one; walkers heading elsewhere pass through.
/// </summary>
public abstract class RoutePoint : Component
{
    public int index;
    public passangerController? pController;
    public string tag = "";

    protected override void OnTriggerEnter(Collider other)
    {
        var body = BodyObject.Of(other);
        if (body.Tag != tag) return;
        GameLog.Write("trigger with passanger");
        pController = body.GetComponent<passangerController>();
        if (pController is not null && pController.wayPointIndex == index) pController.wayPointIndex = index + 1;
    }
}
