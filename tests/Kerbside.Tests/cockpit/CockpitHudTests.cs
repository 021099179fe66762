/*
 * Runs the built cockpit HUD against a real vehicle and checks both directions: buttons, keys and
 * the pointer act on the bus, and the HUD shows the state the bus is in. A shared builder makes
 * the ground, the bus with its input mapper and the canvas, then steps twice so that the HUD is
 * showing live state. Clicks take effect at once, while keys and pointer changes need a step
 * before their result can be read.
 */
using System.Numerics;
using Kerbside.Game.Cameras;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class CockpitHudTests
{
    /// <summary>
    /// Holds the pieces a test drives or reads. Find expects an active HUD button of that name and
    /// throws when there is none.
    /// </summary>
    private sealed class Level
    {
        public required TestWorld World;
        public required VehicleController Bus;
        public required DriveInputMapper Player;
        public required CockpitControls Controls;
        public Button Find(string name) => World.Engine.Find(name)!.GetComponent<Button>()!;
    }

    private static Level Build(TestWorld world)
    {
        var scene = world.EmptyScene();
        var ground = scene.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, and the bus is placed
        // just above it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var bus = PlainVehicle.Build(scene, "bus", new Vector3(0, 0.6f, 0), Quaternion.Identity);
        var player = bus.GameObject.AddComponent<DriveInputMapper>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The bus and its input mapper must exist before this call, since the HUD is handed only
        // the canvas and looks the vehicle up.
        var controls = CockpitHud.Build(canvas.Transform); // finds the bus itself
        world.Step(2);
        return new Level { World = world, Bus = bus, Player = player, Controls = controls };
    }

    [Fact]
    public void The_horn_button_swells_and_turns_amber_while_the_horn_sounds()
    {
        using var world = new TestWorld();
        var level = Build(world);
        var button = level.Find("Horn");
        // The resting colour is read from the button, so the check after the release does not
        // depend on the HUD's palette.
        var rest = button.Color;
        world.Engine.Input.SetKey(Key.H, true);
        world.Step(3);
        Assert.True(button.GameObject.GetComponent<HornCue>()!.Showing);
        Assert.Equal(HornCue.Sounding, button.Color);
        Assert.True(button.Scale > 1.05f);
        world.Engine.Input.SetKey(Key.H, false);
        world.Step(2);
        // Both return exactly to rest, with a scale of 1 and no remainder of the swell.
        Assert.Equal((rest, 1f), (button.Color, button.Scale));
    }

    [Fact]
    public void The_engine_button_shows_the_running_engine_and_stops_and_starts_it()
    {
        using var world = new TestWorld();
        var level = Build(world);
        var engine = level.Controls.engine!;
        Assert.True(level.Bus.EngineRunning);
        // The engine runs from the start, so the button must already read ON without having been
        // pressed.
        Assert.Equal((true, "ON", false, false), (engine.onOff, engine.btnText!.Text, engine.btn!.Enabled, engine.hand!.ActiveSelf));

        level.Find("Engine").Click();
        Assert.False(level.Bus.EngineRunning);
        Assert.Equal(("OFF", CockpitColors.Red, true, true), (engine.btnText.Text, engine.btnText.Color, engine.btn.Enabled, engine.hand.ActiveSelf));

        // The engine is started by key this time, not by the button, so the caption can only be
        // right if it follows the vehicle's state.
        world.Engine.Input.Tap(Key.I);
        world.Step();
        Assert.True(level.Bus.EngineRunning);
        Assert.Equal(("ON", CockpitColors.Green), (engine.btnText.Text, engine.btnText.Color));
    }

    [Fact]
    public void The_horn_sounds_while_held_and_the_marks_follow_the_gearbox()
    {
        using var world = new TestWorld();
        var level = Build(world);
        var input = world.Engine.Input;
        var hornSource = level.Controls.hornSound!.audioS!;
        // Muted beforehand so that the check below proves the horn key clears the mute.
        hornSource.Mute = true;

        input.SetKey(Key.H, true);
        world.Step();
        Assert.True(hornSource.IsPlaying);
        Assert.False(hornSource.Mute);
        input.SetKey(Key.H, false);
        world.Step();
        Assert.False(hornSource.IsPlaying);

        var marks = level.Controls.gear!;
        Assert.Equal((CockpitColors.Green, CockpitColors.White), (marks.d!.Color, marks.r!.Color));
        input.SetKey(Key.S, true); // hold the brake at a standstill: the gearbox engages reverse
        // Reverse engages only after the brake has been held for a while, so this waits for the
        // gear, for up to 3 seconds, instead of counting frames.
        Assert.True(world.RunUntil(() => level.Bus.Gear == Gear.Reverse, 3f));
        // One more frame lets the marks pick up the new gear, whichever of the two was updated
        // first.
        world.Step();
        Assert.Equal((CockpitColors.White, CockpitColors.Green), (marks.d.Color, marks.r.Color));
    }

    [Fact]
    public void Control_schemes_show_the_on_screen_wheel_and_pedals_and_the_wheel_steers()
    {
        using var world = new TestWorld();
        var level = Build(world);
        var wheel = world.Engine.Find("Canvas")!.Transform.Find("OnScreenWheel")!.GameObject;
        var pedals = world.Engine.Find("Canvas")!.Transform.Find("OnScreenPedals")!.GameObject;
        Assert.Equal((false, false), (wheel.ActiveSelf, pedals.ActiveSelf));

        // Each click moves to the next scheme: first wheel and pedals, then pedals alone, then
        // neither, as at the start.
        level.Find("ControlScheme").Click();
        Assert.True(VehicleInputSettings.For(world.Engine).SteerByWheel);
        Assert.Equal((true, true), (wheel.ActiveSelf, pedals.ActiveSelf));

        // Grab the wheel at its top and drag round to its right: a right turn.
        var image = wheel.GetComponent<Image>()!;
        var centre = image.ScreenRect.Center;
        var input = world.Engine.Input;
        // Screen y grows downward, so -80 is above the centre. The pointer is moved and stepped
        // before the press, so that the drag begins at the top of the wheel.
        input.SetPointer(centre + new Vector2(0, -80));
        world.Step();
        input.SetPointerButton(PointerButton.Left, true);
        world.Step();
        input.SetPointer(centre + new Vector2(80, 0));
        world.Step();
        Assert.Equal(90f, wheel.GetComponent<OnScreenSteeringWheel>()!.Angle, 1);
        // Top to right is a quarter turn, 90 degrees. Steering is the angle divided by 270, which
        // gives 0.333 here.
        Assert.Equal(90f / 270f, level.Player.OnScreenSteer, 3);
        input.SetPointerButton(PointerButton.Left, false);
        world.RunSeconds(1f);
        // A released wheel turns back by itself and, within a second, gives exactly 0, so no
        // steering is left over.
        Assert.Equal(0f, level.Player.OnScreenSteer);

        level.Find("ControlScheme").Click();
        Assert.Equal((false, true), (wheel.ActiveSelf, pedals.ActiveSelf));
        var throttle = level.Find("Throttle");
        input.SetPointer(throttle.ScreenRect.Center);
        world.Step();
        input.SetPointerButton(PointerButton.Left, true);
        world.Step(2);
        // The press reaches only the pedal under the pointer; the brake stays at 0.
        Assert.Equal((1f, 0f), (level.Player.OnScreenThrottle, level.Player.OnScreenBrake));
        input.SetPointerButton(PointerButton.Left, false);
        world.Step(2);
        Assert.Equal(0f, level.Player.OnScreenThrottle);
        level.Find("ControlScheme").Click();
        Assert.Equal((false, false), (wheel.ActiveSelf, pedals.ActiveSelf));
    }

    [Fact]
    public void Free_view_follows_the_bus_and_zooms_with_the_wheel()
    {
        using var world = new TestWorld();
        var level = Build(world);
        world.Engine.Input.Tap(Key.V);
        world.Step();
        var free = level.Controls.freeView!;
        Assert.True(free.ActiveSelf);
        var follow = free.GetComponent<SmoothCameraAdvanced>()!;
        Assert.Same(level.Bus.Transform, follow.target);
        // The free camera is a child of the bus, so it is carried along between its own updates.
        Assert.Same(level.Bus.Transform, free.Transform.Parent);

        float before = follow.distance.current;
        world.Engine.Input.AddWheel(2f); // toward the screen: closer
        world.Step();
        Assert.True(follow.distance.current < before);

        // No step follows, so leaving free view has to happen within the click itself.
        level.Find("CameraView").Click(); // the camera button leaves free view
        Assert.False(free.ActiveSelf);
    }
}
