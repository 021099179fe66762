/*
 * Presses the control scheme button through a full round and checks that the index, the shared
 * steering flags, the button's sprite and the log line change together. The settings belong to the
 * engine and not to the button, so they can hold a value before the button exists.
 */
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class controllerMangerTests
{
    [Fact]
    public void Each_press_moves_to_the_next_scheme_and_three_presses_come_back_to_buttons()
    {
        using var world = new TestWorld();
        var settings = VehicleInputSettings.For(world.Engine);
        settings.SteerByWheel = true; // left over from an earlier scene
        var scene = world.EmptyScene();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("ControlScheme", canvas.Transform);
        var manager = button.AddComponent<controllerManger>();
        manager.thisImage = button.AddComponent<Image>();
        manager.btn = new[] { "buttons", "steeringWheel", "tilt" };
        // The first frame applies scheme 0, which has to clear the wheel flag set above.
        world.Step();
        Assert.Equal((0, false, false, "buttons"), (manager.index, settings.SteerByWheel, settings.SteerByTilt, manager.thisImage.Sprite));

        // Columns are index, wheel flag, tilt flag, sprite and log line. Sprites come from btn by
        // index, while the logged word is separate: scheme 0 shows "buttons" but logs "Button".
        var expected = new[]
        {
            (1, true, false, "steeringWheel", "wheel"),
            (2, false, true, "tilt", "tilt"),
            (0, false, false, "buttons", "Button"),
        };
        foreach (var (index, wheel, tilt, sprite, line) in expected)
        {
            manager.changeControls();
            Assert.Equal((index, wheel, tilt, sprite), (manager.index, settings.SteerByWheel, settings.SteerByTilt, manager.thisImage.Sprite));
            Assert.Equal(line, world.Log.Lines[^1]);
        }
    }
}
