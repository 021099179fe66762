using System.Numerics;
using Kerbside.Content.Bots;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Bot;

public class DrivingBotTests
{
    private static (TestWorld world, VehicleController bus, DrivingBot bot) Build()
    {
        var world = new TestWorld();
        var bus = world.EmptyScene().CreateObject("bus").AddComponent<VehicleController>();
        return (world, bus, new DrivingBot(world.Engine.Input));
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
    [InlineData(0.5f, Key.D)]
    [InlineData(-0.5f, Key.A)]
    public void Steering_holds_the_key_towards_the_wanted_lock_through_the_players_input(float wanted, Key key)
    {
        var (world, bus, bot) = Build();
        using var _w = world;
        bot.Steer(bus, wanted);
        var input = world.Engine.Input;
        Assert.True(input.IsHeld(key));
        Assert.False(input.IsHeld(key == Key.D ? Key.A : Key.D));
        // The host polling a keyboard with nothing pressed does not undo the bot's hold.
        input.SetKey(key, false);
        Assert.True(input.IsHeld(key));
        bot.Release();
        Assert.False(input.IsHeld(key));
    }

    [Fact]
    public void A_standing_bus_gets_throttle_to_move_and_is_never_braked_into_reverse()
    {
        var (world, bus, bot) = Build();
        using var _w = world;
        bot.HoldSpeed(bus, 0f);
        Assert.False(world.Engine.Input.IsHeld(Key.S));
        bot.HoldSpeed(bus, 20f);
        Assert.True(world.Engine.Input.IsHeld(Key.W));
        Assert.False(world.Engine.Input.IsHeld(Key.S));
    }
}
