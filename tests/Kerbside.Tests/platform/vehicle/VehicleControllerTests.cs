/*
 * Tests the vehicle controller from key press to movement: driving, braking, reversing, steering,
 * parking and the pose drawn between physics steps. Most tests press keys on a BusTrack, whose
 * DriveInputMapper passes them to the bus, and let frames run before reading the result; the wheel
 * model test drives a ShippedVehicle by a scripted intent instead. A key stays held until it is
 * released, and several checks rely on that. Speed is unsigned and in km/h, ForwardSpeed signed
 * and in m/s.
 */
using System.Numerics;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Tests.Platform.Vehicle;

public class VehicleControllerTests
{
    [Fact]
    public void Bus_accelerates_brakes_below_4_kmh_and_then_stands_still()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        Assert.True(bus.Speed < 0.2f, $"settling bus moves at {bus.Speed} km/h");

        track.Input.SetKey(Key.W, true);
        track.Run(5f);
        Assert.InRange(bus.Speed, 15f, 40f);
        Assert.True(bus.ForwardSpeed > 0f);

        track.Input.SetKey(Key.W, false);
        track.Input.SetKey(Key.S, true);
        float toCrawl = track.TimeUntil(() => bus.Speed < 4f, 6f);
        Assert.True(toCrawl < 4f, $"took {toCrawl} s to brake below 4 km/h");
        Assert.True(track.TimeUntil(() => bus.Speed < 0.5f, 1f) < 1f);
        // S has to be released as soon as the bus stops: held on at a standstill it would engage
        // reverse, and the bus is expected to be in Drive at the end.
        track.Input.SetKey(Key.S, false);

        // One second lets the body come to rest on its springs before the parked position is
        // noted.
        track.Run(1f);
        var parked = bus.Transform.Position;
        track.Run(3f);
        Assert.True(bus.Speed < 0.1f, $"parked bus creeps at {bus.Speed} km/h");
        Assert.True(Vector3.Distance(parked, bus.Transform.Position) < 0.05f);
        Assert.Equal(Gear.Drive, bus.Gear);
    }

    [Fact]
    public void With_driving_input_off_the_bus_ignores_the_throttle_and_holds_itself_even_when_made_heavy()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.W, true);
        track.Run(4f);
        Assert.True(bus.Speed > 10f);

        bus.DrivingInputEnabled = false;
        bus.Body.Mass = 5000f;
        // W is still held and D joins it, so the zero throttle and steering below show keys being
        // ignored, not keys that are up.
        track.Input.SetKey(Key.D, true);
        Assert.True(track.TimeUntil(() => bus.Speed < 0.1f, 8f) < 8f, "the bus did not come to rest");
        var stop = bus.Transform.Position;
        track.Run(5f);
        Assert.True(Vector3.Distance(stop, bus.Transform.Position) < 0.05f);
        Assert.Equal(0f, bus.Throttle);
        Assert.Equal(0f, bus.SteerInput);
        Assert.Equal(Gear.Drive, bus.Gear);

        // Both keys are still down, so switching input back on is enough to bring the bus under
        // way and turning.
        bus.DrivingInputEnabled = true;
        track.Run(2f);
        Assert.True(bus.Speed > 3f && bus.SteerInput > 0.9f, "controls did not come back");
    }

    /// <summary>
    /// The speed is the length of the whole velocity: (3, 0, 4) is 5 m/s, or 18 km/h, and a pure
    /// fall of 2 m/s reads 7.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 36f)]
    [InlineData(0f, 0f, -5f, 18f)]
    [InlineData(3f, 0f, 4f, 18f)]
    [InlineData(0f, -2f, 0f, 7.2f)]
    public void Speed_reads_the_body_speed_in_kmh_whatever_the_direction(float x, float y, float z, float kmh)
    {
        using var track = new BusTrack();
        // Speed is read without a step in between, so gravity and tyres cannot change the velocity
        // first.
        track.Bus.Body.Velocity = new Vector3(x, y, z);
        Assert.Equal(kmh, track.Bus.Speed, 3);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_engages_reverse_and_the_throttle_returns_to_drive()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.S, true);
        // Four seconds cover the short hold that engages reverse and leave time to pick up speed
        // backwards.
        track.Run(4f);
        Assert.Equal(Gear.Reverse, bus.Gear);
        Assert.True(bus.ForwardSpeed < -2f, $"reversing at {bus.ForwardSpeed} m/s");
        Assert.True(bus.Speed < 25f);

        track.Input.SetKey(Key.S, false);
        // The up arrow works the throttle just as W does. The bus is still rolling backwards here,
        // so it has to stop before it can drive off.
        track.Input.SetKey(Key.UpArrow, true);
        track.Run(4f);
        Assert.Equal(Gear.Drive, bus.Gear);
        Assert.True(bus.ForwardSpeed > 2f);
    }

    [Fact]
    public void Handling_feels_like_a_city_bus()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.W, true);
        float to50 = track.TimeUntil(() => bus.Speed >= 50f, 20f);
        Assert.InRange(to50, 8f, 12f);
        // Long enough to level off at top speed. Run goes through the track's Step, which carries
        // the bus back to the start with its speed kept, so the ground does not run out.
        track.Run(50f);
        Assert.InRange(bus.Speed, 82f, 95f);

        track.Input.SetKey(Key.W, false);
        // The bus coasts down to 50 km/h first, so the braking time is measured from that speed.
        Assert.True(track.TimeUntil(() => bus.Speed <= 50f, 120f) < 120f);
        track.Input.SetKey(Key.S, true);
        float to0 = track.TimeUntil(() => bus.Speed < 1f, 10f);
        Assert.InRange(to0, 3f, 5f);
    }

    [Fact]
    public void Turning_circle_at_full_lock_is_about_20_m_and_a_fast_slalom_does_not_tip_the_bus()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.D, true);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 1500; i++)
        {
            track.Input.SetKey(Key.W, bus.Speed < 10f);
            track.World.Step();
            // The first 300 steps, in which the bus gets up to speed and into its circle, are left
            // out of the width.
            if (i < 300) continue;
            minX = MathF.Min(minX, bus.Transform.Position.X);
            maxX = MathF.Max(maxX, bus.Transform.Position.X);
        }
        Assert.InRange(maxX - minX, 16f, 25f);
        track.Input.SetKey(Key.D, false);

        track.Input.SetKey(Key.W, true);
        track.Run(30f);
        Assert.True(bus.Speed > 75f);
        float lowestUp = 1f;
        for (int swerve = 0; swerve < 6; swerve++)
        {
            // Even swerves go right and odd ones left, 75 steps each with no pause, so the bus is
            // thrown from one side to the other.
            var key = swerve % 2 == 0 ? Key.D : Key.A;
            track.Input.SetKey(key, true);
            for (int i = 0; i < 75; i++)
            {
                track.Step();
                // The up vector's Y is the cosine of the lean: 1 is upright and 0.95 is about 18
                // degrees. The lowest value of the run is kept.
                lowestUp = MathF.Min(lowestUp, bus.Transform.Up.Y);
            }
            track.Input.SetKey(key, false);
        }
        Assert.True(lowestUp > 0.95f, $"the bus leaned to up.y = {lowestUp}");
        Assert.True(bus.Speed > 40f);
    }

    [Fact]
    public void On_screen_wheel_and_pointer_tilt_steer_only_when_their_switch_is_on()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        var scheme = VehicleInputSettings.For(track.World.Engine);
        // The on-screen wheel stays at full left for the whole test. Only the switches decide
        // whether it reaches the bus.
        track.Player.OnScreenSteer = -1f;
        track.Run(0.5f);
        Assert.Equal(0f, bus.SteerInput);

        scheme.SteerByWheel = true;
        track.Run(0.5f);
        Assert.Equal(-1f, bus.SteerInput, 3);

        // The wheel still asks for -1, so the 0.5 read below shows that it is ignored once its
        // switch is off.
        scheme.SteerByWheel = false;
        scheme.SteerByTilt = true;
        track.World.Engine.Screen.Width = 1000;
        track.Input.SetPointer(new Vector2(700f, 300f));   // 200 px right of centre, full tilt at 400 px
        track.Run(0.5f);
        Assert.Equal(0.5f, bus.SteerInput, 3);

        // Keys win over tilt.
        track.Input.SetKey(Key.A, true);
        track.Run(1f);
        Assert.Equal(-1f, bus.SteerInput, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Wheel_models_of_a_shipped_vehicle_roll_and_the_front_ones_steer(int index)
    {
        using var vehicle = new ShippedVehicle(index);
        var front = vehicle.Rig.Wheels.First(w => w.SteerFactor > 0f);
        var rear = vehicle.Rig.Wheels.First(w => w.SteerFactor == 0f);
        // Noted before the vehicle drives off, to compare with the rotation after the run.
        var rearSpin = rear.SpinPivot.LocalRotation;
        vehicle.Driver.Intent = new DriveIntent { Throttle = 1f, Steer = 1f };
        vehicle.Run(2f);

        Assert.True(vehicle.Bus.SteerAngle > 20f);
        var frontForward = Vector3.Transform(Vector3.UnitZ, front.SteerPivot.LocalRotation);
        // The X part of the turned forward vector is the sine of the angle, positive to the right;
        // 0.3 is about 17 degrees.
        Assert.True(frontForward.X > 0.3f, "front wheel model is not turned to the right");
        // Steering and rolling sit on separate pivots, so a rear wheel's steering pivot stays
        // exactly unturned while its spin pivot moves.
        Assert.Equal(Quaternion.Identity, rear.SteerPivot.LocalRotation);
        Assert.NotEqual(rearSpin, rear.SpinPivot.LocalRotation);
    }

    // At 60 frames a second and 50 physics steps, one frame in six has no step; the bus must still move in it.
    [Fact]
    public void At_a_faster_frame_rate_the_bus_moves_evenly_in_every_frame_and_physics_sees_simulated_poses()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.W, true);
        track.Run(6f);
        var steps = new List<float>();
        var last = bus.Transform.Position;
        for (int frame = 0; frame < 60; frame++)
        {
            // A frame covers 5/6 of a physics step. Were the bus drawn only at whole steps, five
            // frames would move a full step, 1.2 times the mean and within the limits, but the
            // sixth would move nothing and fail the lower one.
            track.World.Step(1, 1f / 60f);
            steps.Add(Vector3.Distance(last, bus.Transform.Position));
            last = bus.Transform.Position;
        }
        float mean = steps.Average();
        Assert.True(mean > 0.05f);
        Assert.All(steps, d => Assert.InRange(d, mean * 0.6f, mean * 1.4f));

        // Back on whole steps the pose drawn is the simulated one again.
        track.World.Step(3);
        // Works out where the body puts the vehicle's origin: its centre of mass in the world,
        // less the local offset turned by the vehicle's rotation.
        var simulated = bus.Body.WorldCenterOfMass - Vector3.Transform(bus.Body.CenterOfMass, bus.Transform.Rotation);
        Assert.True(Vector3.Distance(simulated, bus.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_handbrake_stops_a_rolling_bus_and_without_the_engine_the_throttle_does_nothing()
    {
        using var track = new BusTrack();
        var bus = track.Bus;
        track.Input.SetKey(Key.W, true);
        Assert.True(track.TimeUntil(() => bus.Speed > 30f, 10f) < 10f);
        track.Input.SetKey(Key.W, false);
        track.Input.SetKey(Key.Space, true);
        // The key reaches the bus only when a frame runs, so the handbrake is allowed 0.1 s to
        // come on.
        Assert.True(bus.Handbrake || track.TimeUntil(() => bus.Handbrake, 0.1f) < 0.1f);
        // The lower limit matters too: a bus that stopped dead in under half a second would fail.
        Assert.InRange(track.TimeUntil(() => bus.Speed < 1f, 6f), 0.5f, 4f);
        track.Input.SetKey(Key.Space, false);

        // The engine goes off once the bus has almost stopped, so any speed gained afterwards
        // would have to come from the throttle.
        bus.EngineRunning = false;
        track.Input.SetKey(Key.W, true);
        track.Run(3f);
        Assert.True(bus.Speed < 0.5f);
        Assert.Equal(0f, bus.Throttle);
    }
}
