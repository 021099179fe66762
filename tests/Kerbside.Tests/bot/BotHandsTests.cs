/*
 * Checks the chain from a bot's driving request to the keys that carry it. Hands turn an intent
 * into key states on a bot keyboard, using the current bindings, and the vehicle's mapper turns
 * those keys back into an intent. The keyboard delivers its changes when the world steps, so a
 * request or tap has to be followed by a step before the input state is read. The tests cover held
 * keys, rebinding, a toggling handbrake and a single tap.
 */
using Kerbside.Content.Bots;
using Kerbside.Game.Cockpit;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Bot;

/// <summary>A bot's hands on the keys: what it asks becomes the bound keys held, and the player's mapper reads them as intent.</summary>
public class BotHandsTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, false, "W")]
    [InlineData(0f, 1f, -1f, false, "S A")]
    [InlineData(0f, 0f, 1f, true, "D Space")]
    [InlineData(0f, 0f, 0f, false, "")]
    public void What_the_bot_asks_is_held_on_the_bound_keys_and_reaches_the_vehicle_through_the_mapper(float throttle, float brake, float steer, bool handbrake, string keys)
    {
        using var world = new TestWorld();
        var bus = world.EmptyScene().CreateObject("bus");
        var vehicle = bus.AddComponent<VehicleController>();
        var mapper = bus.AddComponent<DriveInputMapper>();
        // Declared after the world, so it is disposed first, while the engine it was built on
        // still exists.
        using var keyboard = new BotKeyboard(world.Engine);
        var hands = BotHands.OnKeys(world.Engine, keyboard);

        hands.Drive(vehicle, new DriveIntent { Throttle = throttle, Brake = brake, Steer = steer, Handbrake = handbrake });
        world.Step();

        var held = new List<string>();
        foreach (var key in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space }) if (world.Engine.Input.IsHeld(key)) held.Add(key.ToString());
        Assert.Equal(keys, string.Join(" ", held));
        // The mapper stays the vehicle's driver: the hands passed it keys and did not install a
        // driver of their own.
        Assert.Same(mapper, vehicle.Driver);
        var read = mapper.ReadIntent();
        Assert.Equal((throttle, brake, steer, handbrake), (read.Throttle, read.Brake, read.Steer, read.Handbrake));
    }

    [Fact]
    public void A_rebinding_moves_the_held_pedal_to_the_new_key_and_lets_the_old_one_go()
    {
        using var world = new TestWorld();
        var vehicle = world.EmptyScene().CreateObject("bus").AddComponent<VehicleController>();
        using var keyboard = new BotKeyboard(world.Engine);
        var hands = BotHands.OnKeys(world.Engine, keyboard);
        var input = world.Engine.Input;
        var throttle = new DriveIntent { Throttle = 1f };

        hands.Drive(vehicle, throttle);
        world.Step();
        Assert.True(input.IsHeld(Key.W));

        var bindings = DriveBindings.For(world.Engine);
        // Slot 1 is the second key of the action. Clearing it leaves U, bound in slot 0 below, as
        // the one key for the throttle.
        Assert.True(bindings.TryBind(ControlAction.Drive, 1, Key.None).Ok);
        Assert.True(bindings.TryBind(ControlAction.Drive, 0, Key.U).Ok);
        // The same intent is asked again after the rebinding; the hands now press U and must also
        // let go of W, which they were holding.
        hands.Drive(vehicle, throttle);
        world.Step();
        Assert.True(input.IsHeld(Key.U));
        Assert.False(input.IsHeld(Key.W));

        // A scene change lets every key go; the bot, still asking, holds it again.
        input.ReleaseAll();
        world.Step();
        Assert.True(input.IsHeld(Key.U));

        hands.Release();
        world.Step();
        Assert.False(input.IsHeld(Key.U));
    }

    [Fact]
    public void A_handbrake_set_to_toggle_is_pressed_once_to_pull_and_once_to_let_off()
    {
        using var world = new TestWorld();
        var bus = world.EmptyScene().CreateObject("bus");
        var vehicle = bus.AddComponent<VehicleController>();
        var mapper = bus.AddComponent<DriveInputMapper>();
        // In toggle mode a press flips the handbrake, so holding the key cannot stand for keeping
        // it on.
        ControlSettings.Of(world.Engine).SetHandbrakeToggle(true);
        using var keyboard = new BotKeyboard(world.Engine);
        var hands = BotHands.OnKeys(world.Engine, keyboard);
        var input = world.Engine.Input;
        int presses = 0;

        // Repeated values must cause no press: the first true pulls the brake and the first false
        // lets it off, which gives two presses over five requests.
        foreach (bool on in new[] { true, true, true, false, false })
        {
            hands.Drive(vehicle, new DriveIntent { Handbrake = on });
            world.Step();
            if (input.WasPressed(Key.Space)) presses++;
            Assert.False(input.IsHeld(Key.Space));
            // The press becomes visible after the first step; this second frame lets the mapper
            // take it in before its intent is read.
            world.Step();
            Assert.Equal(on, mapper.ReadIntent().Handbrake);
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_tap_is_seen_as_a_press_by_the_next_frames_buttons()
    {
        using var world = new TestWorld();
        using var keyboard = new BotKeyboard(world.Engine);
        keyboard.Tap(Key.E);
        // The tap is still queued here, since the keyboard hands it to the input state during a
        // step.
        Assert.False(world.Engine.Input.WasPressed(Key.E));
        world.Step();
        // Between frames, where the window's keyboard puts its presses: the next frame's routing sees it.
        Assert.True(world.Engine.Input.WasPressed(Key.E));
        Assert.False(world.Engine.Input.IsHeld(Key.E));
        world.Step();
        Assert.False(world.Engine.Input.WasPressed(Key.E));
    }
}
