using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Vehicle;

public class RestingLevelTests
{
    // Off-centre axles carry unequal loads: the springs follow each axle's load, or the vehicle sits pitched.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_shipped_vehicle_rests_level_on_level_ground_and_stays_level_made_heavy(int index)
    {
        using var vehicle = new ShippedVehicle(index);
        Assert.True(vehicle.Bus.Speed < 0.1f, $"vehicle {index} still moves at {vehicle.Bus.Speed} km/h");
        Assert.InRange(vehicle.PitchDegrees, -0.02f, 0.02f);

        vehicle.Bus.Body.Mass *= 1.3f; // passengers aboard
        vehicle.Run(3f);
        Assert.InRange(vehicle.PitchDegrees, -0.02f, 0.02f);
    }
}
