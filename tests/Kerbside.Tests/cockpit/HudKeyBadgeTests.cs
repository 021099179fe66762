using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Flow;

namespace Kerbside.Tests.Cockpit;

/// <summary>Every button of a shipped level's cockpit shows the key bound to it, and the camera's key still moves one view a press.</summary>
public class HudKeyBadgeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_cockpit_button_carries_its_bound_key_and_the_camera_key_steps_one_view(bool parking)
    {
        using var level = new LevelWorld(parking);
        level.StartDriving();
        var engine = level.World.Engine;
        Button Find(string name) => engine.Find(name)!.GetComponent<Button>()!;
        (string Button, Key Key)[] expected =
            [("ControlScheme", Key.K), ("CameraView", Key.C), ("FreeView", Key.V), ("Horn", Key.H), ("Engine", Key.I)];
        foreach (var (name, key) in expected)
        {
            var button = Find(name);
            Assert.True(button.IsVisible && button.Interactable, name + " is not shown");
            Assert.Equal((name, key), (name, button.HotKey));
        }

        int before = VehicleCamera.Mode;
        engine.Input.Tap(Key.C);
        level.World.Step();
        Assert.Equal(VehicleCamera.NextMode(before), VehicleCamera.Mode);

        // A rebound camera key moves to the badge, and still one view a press.
        Assert.True(ControlSettings.Of(engine).Bind(ControlAction.Camera, 0, Key.J).Ok);
        level.World.Step();
        Assert.Equal(Key.J, Find("CameraView").HotKey);
        before = VehicleCamera.Mode;
        engine.Input.Tap(Key.J);
        level.World.Step();
        Assert.Equal(VehicleCamera.NextMode(before), VehicleCamera.Mode);
        VehicleCamera.Mode = VehicleCamera.ChaseMode;
    }
}
