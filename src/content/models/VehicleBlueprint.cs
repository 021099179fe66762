using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// Dimensions and look of one showroom vehicle. The body frame has its origin on the ground at the middle
/// of the body, +z forward, +x to the kerb side where the doors are; the driver sits on the left.
/// </summary>
public sealed record VehicleBlueprint
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required VehicleStyle Style { get; init; }
    public required Color Livery { get; init; }
    public required Color Accent { get; init; }
    public Color Roof { get; init; } = Color.FromHex("#f4f4f0");
    public required float Length { get; init; }
    public float Width { get; init; } = 2.55f;
    public required float Height { get; init; }
    /// <summary>Top of the cabin floor above the ground.</summary>
    public required float FloorHeight { get; init; }
    /// <summary>Underside of the body above the ground.</summary>
    public float Clearance { get; init; } = 0.25f;
    public required float WheelRadius { get; init; }
    public required AxleBlueprint[] Axles { get; init; }
    /// <summary>Sideways distance of the wheel centres from the middle.</summary>
    public float Track { get; init; } = 0.95f;
    public required float FrontDoorZ { get; init; }
    public required float RearDoorZ { get; init; }
    public float FrontDoorWidth { get; init; } = 1.2f;
    public float RearDoorWidth { get; init; } = 1.3f;
    public DoorDesign FrontDoor { get; init; } = DoorDesign.DoubleSwing;
    public DoorDesign RearDoor { get; init; } = DoorDesign.DoubleSwing;
    /// <summary>Window sill and window top above the floor.</summary>
    public float SillAboveFloor { get; init; } = 0.85f;
    public float WindowTopAboveFloor { get; init; } = 2.05f;
    /// <summary>The driver's seat along the body.</summary>
    public required float DriverZ { get; init; }
    /// <summary>Top of the upper deck's floor, for double-deckers.</summary>
    public float? UpperFloorHeight { get; init; }
    public float SeatPitch { get; init; } = 0.82f;
    /// <summary>Seats each side of the aisle: 2+2 for buses, 2+1 for the minibus.</summary>
    public int SeatsLeft { get; init; } = 2;
    public int SeatsRight { get; init; } = 2;
    /// <summary>Where the articulation bellows are drawn (long bus), along the body.</summary>
    public float? BellowsZ { get; init; }

    public float FrontZ => Length * 0.5f;
    public float RearZ => -Length * 0.5f;
}
