/*
 * Drives a bus on the shipped level first along an open street and then into a building, and
 * checks that KnockFeedback reacts to the second only. Drive holds a target speed and watches for
 * the flash, while the test reads the knock count, the played sounds and the device's vibrations.
 */
using System.Numerics;
using Kerbside.Game.Hazards;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Content;

namespace Kerbside.Tests.Passenger;

/// <summary>On the shipped passenger level 1, where no hits are counted, a knock is still shaken, heard and flashed.</summary>
public class KnockFeedbackTests
{
    /// <summary>
    /// Run at two frame lengths, because the number of knocks must not depend on how finely the
    /// contact is stepped.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Driving_into_a_building_shakes_sounds_and_flashes_once_and_the_open_road_does_not(float frame)
    {
        using var level = new ShippedLevel(parking: false, level: 0);
        level.StartDriving();
        level.World.RunSeconds(1f);
        var bus = level.Engine.FindFirst<VehicleController>()!;
        var feedback = bus.GetComponent<KnockFeedback>()!;
        var driver = new HeldDriveIntent();
        bus.Driver = driver;
        // With no levelManager in the scene, the feedback cannot be relying on one.
        Assert.Null(level.Engine.FindFirst<levelManager>());

        // Along the first street at 20 km/h: nothing to knock.
        Drive(level, bus, driver, 20f, 4f, frame, out _);
        // Zero knocks would mean nothing if the bus had stood still.
        Assert.True(bus.Speed > 15f, $"the bus did not get going ({bus.Speed:0.0} km/h)");
        Assert.Equal(0, feedback.Knocks);
        Assert.Equal(0, level.World.Device.VibrateCount);

        // Stopped in the lane, turned to the buildings on the right and driven at them at 15 km/h.
        bus.Body.Stop();
        // The current height is kept, so the moved bus neither drops nor sinks into the road.
        var p = bus.Transform.Position;
        bus.Transform.Position = new Vector3(-57.5f, p.Y, -100f);
        bus.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        level.World.RunSeconds(0.5f);
        // Taken as a baseline, so that only a "hit" sound from the coming drive is counted.
        int sounds = level.World.Audio.Played.Count(n => n == "hit");
        Drive(level, bus, driver, 15f, 6f, frame, out bool flashed);

        Assert.True(bus.Transform.Position.X < -50f, $"the bus went through the building front (x = {bus.Transform.Position.X:0.0})");
        Assert.Equal(1, feedback.Knocks);
        Assert.True(flashed, "no flash");
        // The drive goes on for six seconds, so the flash must have faded and its object been
        // switched off by the end.
        Assert.False(feedback.Flashing);
        Assert.False(feedback.Flash!.GameObject.ActiveSelf);
        Assert.Equal(sounds + 1, level.World.Audio.Played.Count(n => n == "hit"));
        Assert.Equal(1, level.World.Device.VibrateCount);
        Assert.False(level.Controller.levelFailedMenu!.ActiveSelf);
    }

    private static void Drive(ShippedLevel level, VehicleController bus, HeldDriveIntent driver, float kmh, float seconds, float frame, out bool flashed)
    {
        flashed = false;
        for (float t = 0f; t < seconds; t += frame)
        {
            // Full throttle below the target and none at or above it, without braking: with a
            // target of 20, 19.9 gives 1 and 20 gives 0.
            driver.Intent = new DriveIntent { Throttle = bus.Speed < kmh ? 1f : 0f };
            level.World.Step(1, frame);
            // The flash is brief and gone when the drive ends, so it has to be sampled after each
            // step.
            flashed |= bus.GetComponent<KnockFeedback>()!.Flash is { IsVisible: true, Alpha: > 0.2f };
        }
        driver.Intent = default;
    }
}
