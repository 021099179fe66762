/*
 * Tests the bot's direct way of driving, where it sets itself as the vehicle's driver and supplies
 * the intent without any keys. Steering and speed calls update that intent, which the tests read
 * back through the vehicle. The world is not stepped, so the bus stays at rest at the origin
 * facing +z.
 */
using System.Numerics;
using Kerbside.Content.Bots;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Bot;

public class DrivingBotTests
{
    /// <summary>
    /// The caller must dispose the returned world; the tests do so through a second variable,
    /// because a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (TestWorld world, VehicleController bus, DrivingBot bot) Build()
    {
        var world = new TestWorld();
        var bus = world.EmptyScene().CreateObject("bus").AddComponent<VehicleController>();
        return (world, bus, new DrivingBot());
    }

    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(-10f, 0f, false)]
    [InlineData(0f, 10f, null)]
    public void Heading_error_is_positive_to_the_right_and_zero_straight_ahead(float x, float z, bool? right)
    {
        var (world, bus, _) = Build();
        using var _w = world;
        float error = DrivingBot.HeadingError(bus.Transform, new Vector3(x, 0f, z + 0.001f));
        if (right is null) Assert.Equal(0f, error, 1);
        else Assert.Equal(right.Value, error > 0f);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void Steering_turns_the_wheel_towards_the_wanted_lock_as_the_buses_driver(float wanted, float steer)
    {
        var (world, bus, bot) = Build();
        using var _w = world;
        // The wheel starts centred, so a wanted lock of 0.5 gives full digital steer towards it,
        // 1, and not an analogue 0.5.
        bot.Steer(bus, wanted);
        var intent = bus.Driver!.ReadIntent();
        Assert.Equal((steer, false), (intent.Steer, intent.SteerAnalog));
        // The host polling a keyboard with nothing pressed does not touch the bot's intent.
        world.Engine.Input.SetKey(Key.D, false);
        Assert.Equal(steer, bus.Driver.ReadIntent().Steer);
        bot.Release();
        Assert.Equal(0f, bus.Driver.ReadIntent().Steer);
    }

    [Fact]
    public void A_standing_bus_gets_throttle_to_move_and_is_never_braked_into_reverse()
    {
        var (world, bus, bot) = Build();
        using var _w = world;
        // The bus already stands at the wanted speed of 0, so neither pedal is pressed.
        bot.HoldSpeed(bus, 0f);
        Assert.Equal((0f, 0f), (bus.Driver!.ReadIntent().Throttle, bus.Driver.ReadIntent().Brake));
        bot.HoldSpeed(bus, 20f);
        Assert.Equal((1f, 0f), (bus.Driver.ReadIntent().Throttle, bus.Driver.ReadIntent().Brake));
    }
}
