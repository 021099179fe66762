using System.Numerics;
using Kerbside.Game.Parking;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Content;

namespace Kerbside.Tests.Parking;

public class SquareStopTests
{
    // A vehicle brought to rest dead square in the bay is not parked; a degree off is. Both need a vehicle that
    // rests level: a pitched one is never square.
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(1, 0f, false)]
    [InlineData(2, 0f, false)]
    [InlineData(3, 0f, false)]
    [InlineData(4, 0f, false)]
    [InlineData(0, 1f, true)]
    [InlineData(4, 1f, true)]
    public void On_the_shipped_lot_a_square_stop_is_not_parked_and_a_degree_off_is(int vehicle, float turn, bool parked)
    {
        using var level = new ShippedLevel(parking: true, level: 0, vehicle: vehicle);
        level.StartDriving();
        var world = level.World;
        world.RunSeconds(1f); // settle on the springs
        var bay = world.Engine.FindFirst<ParkingRoute>()!.Bay!;
        var bus = world.Engine.FindFirst<VehicleController>()!;
        bus.Driver = new HeldDriveIntent();
        var p = bay.Transform.Position;
        bus.Transform.Position = new Vector3(p.X, bus.Transform.Position.Y + 0.05f, p.Z);
        bus.Transform.Rotation = MathX.Euler(0f, MathX.ToEuler(bay.Transform.Rotation).Y + turn, 0f);
        bus.Body.Stop();
        world.RunSeconds(4f);
        Assert.True(bus.Speed < 0.1f, $"vehicle {vehicle} still moves at {bus.Speed} km/h");
        Assert.Equal(parked, bay.complete);
    }
}
