/*
 * Checks how held keys, pad buttons, pad axes and the player's control settings become the intent
 * that drives a bus. Build puts a controller and a mapper on one object; a test then sets input on
 * the world's engine and calls ReadIntent, which answers from the input at that moment, without a
 * world step. ReadIntent also writes the bus's key steering rates, so a changed setting shows on
 * the bus after the next read. The world is stepped for what spans frames: the handbrake toggle
 * and a change of driver.
 */
using Kerbside.Game.Cockpit;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class DriveInputMapperTests
{
    private static (TestWorld World, VehicleController Bus, DriveInputMapper Player) Build()
    {
        var world = new TestWorld();
        var obj = world.EmptyScene().CreateObject("bus");
        var bus = obj.AddComponent<VehicleController>();
        return (world, bus, obj.AddComponent<DriveInputMapper>());
    }

    /// <summary>
    /// After the name and the input come throttle, brake, steer (left is negative), the analog flag
    /// and the handbrake. Triggers are rescaled past a dead zone: 0.04 gives nothing and 0.525
    /// gives 0.5, which fits a zone of 0.05, as (0.525 − 0.05) / 0.95 = 0.5. A steering key
    /// replaces the stick instead of adding to it, hence +1 and no analog flag in the last row.
    /// </summary>
    public static TheoryData<string, Action<InputState>, float, float, float, bool, bool> Devices => new()
    {
        { "nothing held", _ => { }, 0f, 0f, 0f, false, false },
        { "W", i => i.SetKey(Key.W, true), 1f, 0f, 0f, false, false },
        { "down arrow", i => i.SetKey(Key.DownArrow, true), 0f, 1f, 0f, false, false },
        { "A and D cancel", i => { i.SetKey(Key.A, true); i.SetKey(Key.D, true); }, 0f, 0f, 0f, false, false },
        { "right arrow", i => i.SetKey(Key.RightArrow, true), 0f, 0f, 1f, false, false },
        { "space", i => i.SetKey(Key.Space, true), 0f, 0f, 0f, false, true },
        { "pad handbrake", i => i.SetPadButton(GamepadButton.East, true), 0f, 0f, 0f, false, true },
        { "trigger in its dead zone", i => i.SetAxis(GamepadAxis.RightTrigger, 0.04f), 0f, 0f, 0f, false, false },
        { "half trigger", i => i.SetAxis(GamepadAxis.LeftTrigger, 0.525f), 0f, 0.5f, 0f, false, false },
        { "stick left", i => i.SetAxis(GamepadAxis.LeftX, -1f), 0f, 0f, -1f, true, false },
        { "key wins over stick", i => { i.SetAxis(GamepadAxis.LeftX, -1f); i.SetKey(Key.D, true); }, 0f, 0f, 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Keys_and_pad_become_the_buses_intent(string what, Action<InputState> hold, float throttle, float brake, float steer, bool analog, bool handbrake)
    {
        var (world, bus, player) = Build();
        using var _ = world;
        hold(world.Engine.Input);
        var intent = player.ReadIntent();
        Assert.True(ReferenceEquals(player, bus.Driver), what);
        Assert.Equal((throttle, brake, steer, analog, handbrake), (R(intent.Throttle), R(intent.Brake), R(intent.Steer), intent.SteerAnalog, intent.Handbrake));
    }

    private static float R(float v) => MathF.Round(v, 3);

    [Fact]
    public void A_changed_binding_drives_at_once_and_the_old_key_no_longer_does()
    {
        var (world, _, player) = Build();
        using var _w = world;
        // Index 0 is the place W held. W stays down to the end, so the later throttle of 1 can be
        // put down to J.
        Assert.True(ControlSettings.Of(world.Engine).Bind(ControlAction.Drive, 0, Key.J).Ok);
        world.Engine.Input.SetKey(Key.W, true);
        Assert.Equal(0f, player.ReadIntent().Throttle);
        world.Engine.Input.SetKey(Key.J, true);
        Assert.Equal(1f, player.ReadIntent().Throttle);
    }

    /// <summary>
    /// The offset from the centre is a share of half the width, divided by 0.8 and held within ±1:
    /// x = 700 gives 200 / 500 = 0.4, then 0.4 / 0.8 = 0.5. A width of zero must still give a
    /// finite steer.
    /// </summary>
    [Theory]
    [InlineData(500f, 1000, 0f)]
    [InlineData(700f, 1000, 0.5f)]
    [InlineData(0f, 1000, -1f)]
    [InlineData(2000f, 1000, 1f)]
    [InlineData(10f, 0, 1f)]
    public void Tilt_is_the_pointers_distance_from_the_windows_centre(float x, int width, float steer) =>
        Assert.Equal(steer, DriveInputMapper.TiltFromPointer(x, width, 0.8f), 3);

    /// <summary>
    /// The curve is an exponent on the rescaled travel: (0.56 − 0.12) / 0.88 = 0.5, which a curve
    /// of 2 turns into 0.25. Full travel stays at 1, so full lock remains within reach.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0.12f, 1f, 0f)]
    [InlineData(0.56f, 0.12f, 1f, 0.5f)]
    [InlineData(0.56f, 0.12f, 2f, 0.25f)]
    [InlineData(1f, 0.3f, 3f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    public void The_stick_travel_past_its_dead_zone_is_bent_by_the_response_curve(float travel, float deadZone, float curve, float expected) =>
        Assert.Equal(expected, DriveInputMapper.Response(travel, deadZone, curve), 3);

    [Fact]
    public void The_players_dead_zone_curve_and_sensitivity_reach_the_stick_steering()
    {
        var (world, _, player) = Build();
        using var _w = world;
        var c = ControlSettings.Of(world.Engine);
        world.Engine.Input.SetAxis(GamepadAxis.LeftX, 0.2f);
        Assert.True(player.ReadIntent().Steer > 0f);
        c.SetStickDeadZone(0.21f);
        Assert.Equal(0f, player.ReadIntent().Steer);

        // Travel is (0.605 − 0.21) / 0.79 = 0.5, squared to 0.25 with the stick's sign kept; the
        // sensitivity then multiplies the curved value.
        world.Engine.Input.SetAxis(GamepadAxis.LeftX, -0.605f);
        c.SetStickCurve(2f);
        Assert.Equal(-0.25f, R(player.ReadIntent().Steer));
        c.SetSteeringSensitivity(2f);
        Assert.Equal(-0.5f, R(player.ReadIntent().Steer));
    }

    [Fact]
    public void Sensitivity_and_key_steering_at_speed_scale_the_buses_own_key_rates_and_the_defaults_leave_them()
    {
        var (world, bus, player) = Build();
        using var _w = world;
        var c = ControlSettings.Of(world.Engine);
        float low = bus.SteerSpeed, high = bus.HighSpeedSteerSpeed;
        player.ReadIntent();
        Assert.Equal((low, high), (bus.SteerSpeed, bus.HighSpeedSteerSpeed));
        c.SetSteeringSensitivity(1.5f);
        c.SetKeySteeringAtSpeed(2f);
        player.ReadIntent();
        // The high-speed rate takes both factors, 1.5 × 2 = 3; the low-speed rate takes the
        // sensitivity alone.
        Assert.Equal((low * 1.5f, high * 3f), (bus.SteerSpeed, bus.HighSpeedSteerSpeed), new RoundedPair());
        // Coming back to the first values requires scaling from the bus's own rates, not from the
        // ones written by the previous read.
        c.RestoreDefaults();
        player.ReadIntent();
        Assert.Equal((low, high), (bus.SteerSpeed, bus.HighSpeedSteerSpeed));

        // A bot taking the wheel drives on the bus's own rates.
        c.SetSteeringSensitivity(2f);
        player.ReadIntent();
        bus.Driver = new HeldDriveIntent();
        world.Step();
        Assert.Equal((low, high), (bus.SteerSpeed, bus.HighSpeedSteerSpeed));
    }

    /// <summary>
    /// Scaled floats can differ in their last bits, hence the tolerance. The constant hash keeps
    /// equal pairs on equal hashes, which hashing the raw values would not.
    /// </summary>
    private sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void A_toggled_handbrake_is_set_by_one_press_and_released_by_the_next()
    {
        var (world, _, player) = Build();
        using var _w = world;
        var input = world.Engine.Input;
        ControlSettings.Of(world.Engine).SetHandbrakeToggle(true);
        // The key is down for one step and up for the next, so the brake read afterwards comes
        // from the stored toggle and not from a held key.
        input.Tap(Key.Space);
        world.Step();
        input.SetKey(Key.Space, false);
        world.Step();
        Assert.True(player.ReadIntent().Handbrake, "set by the first press");
        input.SetPadButton(GamepadButton.East, true);
        world.Step();
        input.SetPadButton(GamepadButton.East, false);
        world.Step(3);
        Assert.False(player.ReadIntent().Handbrake, "released by the second");
    }
}
