/*
 * Turns a blueprint's raw dimensions into the heights, spans and seat positions that the mesh
 * builders share. The constructor computes the fixed heights first and places the seats last,
 * since seat placement reads the wells, doors and stairs. Spans are pairs of z values with the
 * rear end first, and the overlap tests rely on that order. Seat rows are stepped from front to
 * back, and each seat is dropped if it would stand in a doorway, wheel well, bellows or staircase.
 */
using System.Numerics;

namespace Kerbside.Content.Models;

/// <summary>
/// Where things go in a vehicle's body frame, worked out from its <see cref="VehicleBlueprint"/>: wheel wells,
/// doorways, seats, driver, stairs. Shared by the mesh builders and the rig assembly so they agree.
/// </summary>
public sealed class VehicleLayout
{
    public const float Wall = 0.06f;

    /// <summary>
    /// PlaceSeats must stay the last step: it reads WellTop through WellsInCabin, and Stairs to
    /// keep the staircase free. Run earlier, it would see zero and null and put seats there.
    /// </summary>
    public VehicleLayout(VehicleBlueprint blueprint)
    {
        Blueprint = blueprint;
        // Wheel diameter plus 0.08 of headroom: a radius of 0.5 gives 1.08, well above a floor at
        // 0.4.
        WellTop = 2f * blueprint.WheelRadius + 0.08f;
        Sill = blueprint.FloorHeight + blueprint.SillAboveFloor;
        WindowTop = blueprint.FloorHeight + blueprint.WindowTopAboveFloor;
        // The roof is a box 0.1 thick whose top is at Height, so this is its underside.
        RoofBottom = blueprint.Height - 0.1f;
        DashTop = blueprint.FloorHeight + 0.75f;
        DriverSeat = new Vector3(-(blueprint.Width * 0.5f - 0.55f), blueprint.FloorHeight, blueprint.DriverZ);
        // The stairs start behind the driver: with DriverZ at 4.25 they run from 0.95 to 2.95.
        if (blueprint.UpperFloorHeight is not null) Stairs = (blueprint.DriverZ - 3.3f, blueprint.DriverZ - 1.3f);
        Seats = PlaceSeats();
    }

    public VehicleBlueprint Blueprint { get; }
    public float WellTop { get; }
    public float Sill { get; }
    public float WindowTop { get; }
    public float RoofBottom { get; }
    public float DashTop { get; }
    public Vector3 DriverSeat { get; }

    /// <summary>Rear and front end of the staircase on the left (double-deckers only).</summary>
    public (float Rear, float Front)? Stairs { get; }

    /// <summary>Seat anchors: floor points under the sitter's hips, front to back, lower deck first.</summary>
    public IReadOnlyList<Vector3> Seats { get; }

    public float HalfWidth => Blueprint.Width * 0.5f;

    /// <summary>Wells reach into the cabin only when the floor is lower than their top.</summary>
    public bool WellsInCabin => Blueprint.FloorHeight < WellTop;

    /// <summary>
    /// Leaves 0.1 free before and behind the tyre, so a 0.5 wheel at z = 3.35 gets a well from 2.75
    /// to 3.95.
    /// </summary>
    public (float Rear, float Front) Well(AxleBlueprint axle) => (axle.Z - Blueprint.WheelRadius - 0.1f, axle.Z + Blueprint.WheelRadius + 0.1f);

    public (float Rear, float Front) FrontDoorSpan => (Blueprint.FrontDoorZ - Blueprint.FrontDoorWidth * 0.5f, Blueprint.FrontDoorZ + Blueprint.FrontDoorWidth * 0.5f);
    public (float Rear, float Front) RearDoorSpan => (Blueprint.RearDoorZ - Blueprint.RearDoorWidth * 0.5f, Blueprint.RearDoorZ + Blueprint.RearDoorWidth * 0.5f);

    /// <summary>
    /// Looks at z alone. The doors are on the +x side, so callers must check the side themselves.
    /// </summary>
    public bool InDoor(float z) => Inside(z, FrontDoorSpan) || Inside(z, RearDoorSpan);

    public bool InWell(float z)
    {
        foreach (var axle in Blueprint.Axles) if (Inside(z, Well(axle))) return true;
        return false;
    }

    /// <summary>The seat's x positions from the left wall to the right wall.</summary>
    public float[] SeatColumns()
    {
        // The outermost seats sit 0.35 in from the body side. A half width of 1.275 with 2+2 seats
        // gives -0.925, -0.445, 0.445 and 0.925. The ascending order matters: AddRow takes the
        // first and last as wall seats, and VehicleMeshes finds the aisle by index.
        float w = HalfWidth, pitch = 0.48f;
        var xs = new List<float>();
        for (int i = Blueprint.SeatsLeft - 1; i >= 0; i--) xs.Add(-(w - 0.35f - i * pitch));
        for (int i = 0; i < Blueprint.SeatsRight; i++) xs.Add(w - 0.35f - i * pitch);
        xs.Sort();
        return xs.ToArray();
    }

    private List<Vector3> PlaceSeats()
    {
        var seats = new List<Vector3>();
        var columns = SeatColumns();
        float rearLimit = Blueprint.RearZ + 0.45f;
        // SeatPitch must be positive or this loop would not end.
        for (float z = Blueprint.DriverZ - 1.0f; z >= rearLimit; z -= Blueprint.SeatPitch)
            AddRow(seats, columns, z, Blueprint.FloorHeight, upper: false);
        if (Blueprint.UpperFloorHeight is { } upper)
            for (float z = Blueprint.FrontZ - 0.75f; z >= rearLimit; z -= Blueprint.SeatPitch)
                AddRow(seats, columns, z, upper, upper: true);
        return seats;
    }

    private void AddRow(List<Vector3> seats, float[] columns, float z, float floor, bool upper)
    {
        // Room a seat needs along the body, reaching further ahead of the hips than behind.
        var span = (z - 0.25f, z + 0.55f);
        for (int c = 0; c < columns.Length; c++)
        {
            float x = columns[c];
            bool outer = c == 0 || c == columns.Length - 1;
            bool right = x > 0f;
            if (!upper)
            {
                // In the city bus's first row, z = 3.75, the span 3.5 to 4.3 meets the widened
                // front door (from 3.9), which drops both right seats, and the front well, which
                // drops the left wall seat. One seat remains, at x = -0.445.
                if (right && (Overlaps(span, Widen(FrontDoorSpan)) || Overlaps(span, Widen(RearDoorSpan)))) continue;
                if (outer && WellsInCabin && OverlapsAnyWell(span)) continue;
            }
            if (Blueprint.BellowsZ is { } b && Overlaps(span, (b - 0.5f, b + 0.5f))) continue;
            // Applies to both decks, because the staircase also leaves an opening in the upper
            // floor.
            if (Stairs is { } st && x < 0f && Overlaps(span, (st.Rear - 0.2f, st.Front + 0.2f))) continue;
            seats.Add(new Vector3(x, floor, z));
        }
    }

    private bool OverlapsAnyWell((float, float) span)
    {
        foreach (var axle in Blueprint.Axles) if (Overlaps(span, Well(axle))) return true;
        return false;
    }

    private static (float, float) Widen((float Rear, float Front) d) => (d.Rear - 0.45f, d.Front + 0.2f);

    private static bool Inside(float z, (float Rear, float Front) span) => z > span.Rear && z < span.Front;

    private static bool Overlaps((float A, float B) a, (float A, float B) b) => a.A < b.B && b.A < a.B;
}
