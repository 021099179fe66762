/*
 * Holds the fixed dimensions and colours from which the showroom vehicles are modelled, and hands
 * them out by number. The table is built once, when the class is first used, and its entries are
 * init-only records that callers share. A blueprint normally goes into a VehicleLayout, which
 * turns the figures into positions, and from there to VehicleMeshes, which builds geometry from
 * both. Changing a number here therefore moves walls, seats, glass and poles together.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>The five showroom vehicles in showroom order.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Position in this array must equal the entry's Index: Get looks up by position, while
    /// VehicleMeshes puts Index into its cache keys. Two entries with the same Index would ask for
    /// the same cached meshes.
    /// </summary>
    public static readonly IReadOnlyList<VehicleBlueprint> All = new[]
    {
        new VehicleBlueprint
        {
            // Values left out fall back to the blueprint's defaults, here a width of 2.55 and
            // double-swing doors. With a length of 12 the body runs from z = -6 to 6, and the 1.2
            // wide front door at 4.95 spans 4.35 to 5.55, ahead of the front wheel well, which
            // ends at 3.95.
            Index = 0, Name = "City Bus", Style = VehicleStyle.CityBus,
            Livery = Palette.LiveryRed, Accent = Color.FromHex("#f4f4f0"),
            Length = 12f, Height = 3.1f, FloorHeight = 0.4f, WheelRadius = 0.5f,
            Axles = new[] { new AxleBlueprint(3.35f, 1f), new AxleBlueprint(-2.55f, 0f) },
            FrontDoorZ = 4.95f, RearDoorZ = 0.3f, DriverZ = 4.75f,
        },
        new VehicleBlueprint
        {
            Index = 1, Name = "Long Bus", Style = VehicleStyle.LongBus,
            Livery = Palette.LiveryBlue, Accent = Color.FromHex("#dfe9f7"),
            Length = 15f, Height = 3.1f, FloorHeight = 0.4f, WheelRadius = 0.5f,
            Axles = new[] { new AxleBlueprint(4.6f, 1f), new AxleBlueprint(-0.9f, 0f), new AxleBlueprint(-5.4f, -0.3f) },
            FrontDoorZ = 6.45f, RearDoorZ = -3.15f, DriverZ = 6.25f, BellowsZ = 1.3f,
        },
        new VehicleBlueprint
        {
            Index = 2, Name = "Double Decker", Style = VehicleStyle.DoubleDecker,
            Livery = Palette.LiveryGreen, Accent = Color.FromHex("#f5c542"), Roof = Palette.LiveryGreen,
            Length = 11f, Height = 4.35f, FloorHeight = 0.4f, WheelRadius = 0.5f, UpperFloorHeight = 2.4f,
            Axles = new[] { new AxleBlueprint(2.9f, 1f), new AxleBlueprint(-2.8f, 0f) },
            FrontDoorZ = 4.45f, RearDoorZ = 0f, DriverZ = 4.25f, WindowTopAboveFloor = 1.75f, SillAboveFloor = 0.8f,
        },
        new VehicleBlueprint
        {
            Index = 3, Name = "Minibus", Style = VehicleStyle.Minibus,
            Livery = Palette.LiveryOrange, Accent = Color.FromHex("#fff2de"), Roof = Color.FromHex("#fff2de"),
            Length = 7.2f, Width = 2.2f, Height = 2.95f, FloorHeight = 0.85f, Clearance = 0.3f, WheelRadius = 0.38f, Track = 0.86f,
            Axles = new[] { new AxleBlueprint(2.1f, 1f), new AxleBlueprint(-1.75f, 0f) },
            FrontDoorZ = 3.0f, FrontDoorWidth = 0.72f, FrontDoor = DoorDesign.SlideBack,
            RearDoorZ = -0.15f, RearDoorWidth = 1.05f, RearDoor = DoorDesign.SlideBack,
            DriverZ = 2.85f, SeatsRight = 1, SeatPitch = 0.8f, SillAboveFloor = 0.75f, WindowTopAboveFloor = 1.75f,
        },
        new VehicleBlueprint
        {
            Index = 4, Name = "Airport Coach", Style = VehicleStyle.Coach,
            Livery = Palette.LiveryWhite, Accent = Palette.LiveryTeal, Roof = Palette.LiveryWhite,
            Length = 12.8f, Height = 3.6f, FloorHeight = 1.15f, Clearance = 0.3f, WheelRadius = 0.52f,
            Axles = new[] { new AxleBlueprint(4.1f, 1f), new AxleBlueprint(-2.3f, 0f), new AxleBlueprint(-3.7f, -0.2f) },
            FrontDoorZ = 5.6f, FrontDoorWidth = 0.95f, FrontDoor = DoorDesign.SlideBack,
            RearDoorZ = 0.4f, RearDoorWidth = 0.95f, RearDoor = DoorDesign.SlideBack,
            DriverZ = 5.5f, SeatPitch = 0.86f, SillAboveFloor = 0.7f, WindowTopAboveFloor = 1.85f,
        },
    };

    /// <summary>The vehicle with showroom index <paramref name="index"/> (0 to 4).</summary>
    public static VehicleBlueprint Get(int index)
    {
        // The upper bound and the message both follow the table's length, so adding a vehicle
        // needs no change here.
        if (index < 0 || index >= All.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Vehicles are numbered 0 to {All.Count - 1}.");
        return All[index];
    }
}
