using Kerbside.Game.Cockpit;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Bot;

/// <summary>
/// The sloppy driver plays a shipped level on the player's keys, rebound away from the defaults: its pedals,
/// wheel, handbrake, doors, camera and steering scheme go through the keys the bindings name, and the
/// vehicle is driven by the player's mapper the whole way, never handed an intent.
/// </summary>
public class SloppyKeysTests
{
    private static readonly Key[] Defaults = { Key.W, Key.UpArrow, Key.S, Key.DownArrow, Key.A, Key.LeftArrow, Key.D, Key.RightArrow, Key.Space, Key.C, Key.E, Key.K };

    private readonly ITestOutputHelper _output;

    public SloppyKeysTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("passenger", 0, 1)]
    [InlineData("passenger", 1, 3)]
    [InlineData("parking", 0, 2)]
    [InlineData("parking", 3, 4)]
    public void The_sloppy_driver_finishes_a_level_on_rebound_keys_through_the_players_mapper(string mode, int level, int seed)
    {
        using var world = new TestWorld();
        bool parking = mode == "parking";
        Func<bool> finished;
        Func<bool> completed;
        if (parking)
        {
            var bot = BotLevel.Parking(world, level, sloppySeed: seed, beforeLaunch: Rebind);
            finished = () => bot.Finished;
            completed = () => bot.Completed;
        }
        else
        {
            var bot = BotLevel.Passenger(world, level, sloppySeed: seed, beforeLaunch: Rebind);
            finished = () => bot.Finished;
            completed = () => bot.Completed;
        }
        world.Step(2);

        var input = world.Engine.Input;
        var seen = new HashSet<Key>();
        bool handedIntent = false;
        int doorTaps = 0;
        for (int frame = 0; frame < 1500 * 50 && !finished(); frame++)
        {
            world.Step(1, 0.02f);
            // What the bot holds and taps for the next frame is in the input state between frames.
            foreach (var key in new[] { Key.U, Key.J, Key.Y, Key.T, Key.Z }) if (input.IsHeld(key)) seen.Add(key);
            foreach (var key in Defaults) if (input.IsHeld(key) || input.WasPressed(key)) seen.Add(key);
            foreach (var key in new[] { Key.Alpha8, Key.Alpha9 }) if (input.WasPressed(key)) seen.Add(key);
            if (input.WasPressed(Key.Alpha7)) doorTaps++;
            var vehicle = world.Engine.FindFirst<VehicleController>();
            if (vehicle?.Driver is not null and not DriveInputMapper) handedIntent = true;
        }

        _output.WriteLine($"{mode} {level + 1} seed {seed}: {(completed() ? "complete" : finished() ? "ended" : "still playing")}, keys seen: {string.Join(" ", seen)}, door taps {doorTaps}");
        Assert.True(completed(), $"{mode} level {level + 1} was not completed by the sloppy driver (seed {seed})");
        Assert.False(handedIntent, "the vehicle was handed a bot's intent instead of being driven through the player's mapper");
        foreach (var key in new[] { Key.U, Key.J, Key.Y, Key.T }) Assert.Contains(key, seen);
        foreach (var key in Defaults) Assert.DoesNotContain(key, seen);
        if (!parking) Assert.True(doorTaps > 0, "the door button was not pressed on its key");
    }

    /// <summary>Every driving action on one key away from the defaults, the second key of each cleared.</summary>
    private static void Rebind(Engine engine)
    {
        var bindings = DriveBindings.For(engine);
        foreach (var (action, key) in new[]
        {
            (ControlAction.Drive, Key.U), (ControlAction.Brake, Key.J), (ControlAction.SteerLeft, Key.Y), (ControlAction.SteerRight, Key.T),
            (ControlAction.Handbrake, Key.Z), (ControlAction.Camera, Key.Alpha9), (ControlAction.Doors, Key.Alpha7), (ControlAction.SteeringScheme, Key.Alpha8),
        })
        {
            Assert.True(bindings.TryBind(action, 1, Key.None).Ok);
            Assert.True(bindings.TryBind(action, 0, key).Ok);
        }
    }
}
