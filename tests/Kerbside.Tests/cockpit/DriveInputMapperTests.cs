using Kerbside.Game.Cockpit;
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
        DriveBindings.For(world.Engine).Throttle = new[] { Key.I };
        world.Engine.Input.SetKey(Key.W, true);
        Assert.Equal(0f, player.ReadIntent().Throttle);
        world.Engine.Input.SetKey(Key.I, true);
        Assert.Equal(1f, player.ReadIntent().Throttle);
    }

    [Theory]
    [InlineData(500f, 1000, 0f)]
    [InlineData(700f, 1000, 0.5f)]
    [InlineData(0f, 1000, -1f)]
    [InlineData(2000f, 1000, 1f)]
    [InlineData(10f, 0, 1f)]
    public void Tilt_is_the_pointers_distance_from_the_windows_centre(float x, int width, float steer) =>
        Assert.Equal(steer, DriveInputMapper.TiltFromPointer(x, width, 0.8f), 3);
}
