using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>
/// A vehicle built by <see cref="VehicleModels.Build"/>: the named parts other code drives (doors, wheels,
/// steering wheel, seats, boarding points, driver) and the sizes for its physics colliders. All transforms
/// live under <see cref="Root"/>, whose origin is on the ground at the middle of the body, facing +z.
/// </summary>
public sealed class VehicleRig
{
    public required VehicleBlueprint Blueprint { get; init; }
    public required GameObject GameObject { get; init; }
    public Transform Root => GameObject.Transform;

    /// <summary>The painted shell, glass and interior.</summary>
    public required Transform Body { get; init; }

    /// <summary>Door animator on the root: set "doorOpen"/"doorClose" to open or shut <see cref="Doors"/>.</summary>
    public required Animator DoorAnimator { get; init; }
    public required DoorRig FrontDoor { get; init; }
    public required DoorRig RearDoor { get; init; }
    public required IReadOnlyList<DoorRig> Doors { get; init; }

    public required IReadOnlyList<WheelRig> Wheels { get; init; }

    /// <summary>Non-turning column the wheel sits on; the hand goals are its children.</summary>
    public required Transform SteeringColumn { get; init; }

    /// <summary>The cab steering wheel; it turns about its local z axis.</summary>
    public required Transform SteeringWheel { get; init; }
    public required SteeringHands Hands { get; init; }

    /// <summary>Seat anchors on the cabin floor, facing forward, front to back (upper deck after lower). A figure
    /// built on an anchor and posed "sit" sits on that seat.</summary>
    public required IReadOnlyList<Transform> Seats { get; init; }

    /// <summary>At pavement height (<see cref="RoadModels.KerbHeight"/>) just outside the front door, where waiting
    /// passengers walk to; it faces the door.</summary>
    public required Transform DoorEntry { get; init; }

    /// <summary>At pavement height just outside the rear door, where passengers get off; it faces away from the bus.</summary>
    public required Transform DoorExit { get; init; }

    /// <summary>The driver's eyes, looking forward.</summary>
    public required Transform CabViewPoint { get; init; }
    public required FigureRig Driver { get; init; }

    /// <summary>Arm IK on the driver's root (next to its animator), arms set; goals are 0-weight until a hand
    /// component steers them to <see cref="Hands"/>.</summary>
    public required HumanoidIk DriverIk { get; init; }

    public float Length => Blueprint.Length;
    public float Width => Blueprint.Width;
    public float Height => Blueprint.Height;

    /// <summary>Distance between the first and the last axle.</summary>
    public float WheelBase
    {
        get
        {
            var axles = Blueprint.Axles;
            return axles[0].Z - axles[^1].Z;
        }
    }

    /// <summary>Where a boarding trigger belongs, in the root's frame: a box across the front doorway reaching out to
    /// <see cref="DoorEntry"/>, so a passenger walking to the entry point enters it.</summary>
    public Vector3 BoardingVolumeCenter => new(Blueprint.Width * 0.5f + 0.35f, 1.1f, Blueprint.FrontDoorZ);
    public Vector3 BoardingVolumeSize => new(1.3f, 2.2f, Blueprint.FrontDoorWidth + 0.4f);

    /// <summary>Box collider of the body in the root's frame (from the underside to the roof).</summary>
    public Vector3 ColliderCenter => new(0f, (Blueprint.Clearance + Blueprint.Height) * 0.5f, 0f);
    public Vector3 ColliderSize => new(Blueprint.Width, Blueprint.Height - Blueprint.Clearance, Blueprint.Length);
}
