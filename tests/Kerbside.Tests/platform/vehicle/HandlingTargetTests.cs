/*
 * Measures the bus on a BusTrack by holding keys and timing how long a speed, gear or steering
 * mark takes to reach. Speed is in km/h and has no sign, while ForwardSpeed is in m/s and is
 * negative in reverse. TimeUntil returns infinity when a mark is missed, so a range check on its
 * result fails by itself.
 */
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Tests.Platform.Vehicle;

/// <summary>How the bus should feel to a player at the keyboard, as measured figures.</summary>
public class HandlingTargetTests
{
    /// <summary>Holds the throttle until the bus reaches <paramref name="kmh"/>; then lets go of every key.</summary>
    private static float DriveUpTo(BusTrack track, float kmh)
    {
        track.Input.SetKey(Key.W, true);
        // A caller that ignores the result does not notice if the bus missed the speed within 30
        // s.
        float seconds = track.TimeUntil(() => track.Bus.Speed >= kmh, 30f);
        track.Input.SetKey(Key.W, false);
        return seconds;
    }

    [Fact]
    public void From_a_standstill_to_30_kmh_in_4_to_6_s()
    {
        using var track = new BusTrack();
        Assert.InRange(DriveUpTo(track, 30f), 4f, 6f);
    }

    [Fact]
    public void Off_the_throttle_the_bus_slows_at_about_1_m_s2_and_a_reversing_bus_soon_stops()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        DriveUpTo(track, 30f);
        float before = bus.ForwardSpeed;
        track.Run(1f);
        // Both speeds are in m/s and one second apart, so their difference is the mean slowing in
        // m/s².
        Assert.InRange(before - bus.ForwardSpeed, 0.8f, 1.3f);

        Assert.True(track.TimeUntil(() => bus.Speed < 0.3f, 15f) < 10f, "the bus coasts on");
        track.Input.SetKey(Key.S, true);
        // Speed has no sign, but the bus has just come to a stop, so reaching 12 km/h on S alone
        // means going backwards.
        Assert.True(track.TimeUntil(() => bus.Speed >= 12f, 15f) < 15f, "the bus does not reverse");
        track.Input.SetKey(Key.S, false);
        Assert.InRange(track.TimeUntil(() => bus.Speed < 0.3f, 10f), 2f, 4.5f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Holding_the_brake_at_a_standstill_engages_reverse_within_0_3_s(float frame)
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.S, true);
        float held = 0f;
        while (bus.Gear != Gear.Reverse && held < 2f)
        {
            // Steps the world directly, because the track's own Step offers no choice of frame
            // length.
            track.World.Step(1, frame);
            held += frame;
        }
        // The gear is looked at only after whole frames, so the upper limit allows one frame more:
        // about 0.333 s at 30 frames a second.
        Assert.InRange(held, 0.2f, 0.3f + frame);
    }

    [Fact]
    public void At_walking_pace_full_lock_turns_a_circle_of_about_20_m()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.D, true);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (float t = 0f; t < 40f; t += 0.02f)
        {
            // Switching the throttle around 5 km/h holds walking pace.
            track.Input.SetKey(Key.W, bus.Speed < 5f);
            track.World.Step();
            // The first 6 s, while the bus gathers speed and the wheels turn in, would distort the
            // circle.
            if (t < 6f) continue;
            Assert.InRange(bus.Speed, 2f, 7f);
            minX = MathF.Min(minX, bus.Transform.Position.X);
            maxX = MathF.Max(maxX, bus.Transform.Position.X);
        }
        Assert.InRange(maxX - minX, 16f, 23f);
    }

    [Fact]
    public void Key_steering_is_quick_at_walking_pace_gentle_at_speed_and_returns_to_centre_quickly()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        // Returns the time to full lock and checks the way back to centre itself, so both calls
        // test the return.
        float ToFullLock()
        {
            track.Input.SetKey(Key.D, true);
            float seconds = track.TimeUntil(() => bus.SteerInput >= 0.999f, 3f);
            track.Input.SetKey(Key.D, false);
            float back = track.TimeUntil(() => bus.SteerInput <= 0.001f, 3f);
            Assert.InRange(back, 0.1f, 0.25f);
            return seconds;
        }
        float slow = ToFullLock();
        Assert.InRange(slow, 0.25f, 0.4f);

        DriveUpTo(track, 70f);
        // DriveUpTo lets go of the throttle, so it is pressed again to keep the speed up while the
        // steering is timed.
        track.Input.SetKey(Key.W, true);
        float fast = ToFullLock();
        Assert.InRange(fast, 0.6f, 0.9f);
    }
}
