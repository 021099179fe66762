using System.Numerics;
using Kerbside.Game.Hazards;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Content;

namespace Kerbside.Tests.Parking;

public class HitCountTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Level = new ShippedLevel(parking: true, level: 0);
            Level.StartDriving();
            Level.World.RunSeconds(1f);
            Bus = Level.Engine.FindFirst<VehicleController>()!;
            Counter = Level.Engine.FindFirst<levelManager>()!;
            Popup = Level.Engine.FindFirst<HitPopup>()!;
            Bus.Driver = Driver;
            Start = Counter.hitCount;
            // Level 1's lot: the end barrier stands across the lane at z = 24, past the bay.
            Bus.Transform.Position = new Vector3(0f, Bus.Transform.Position.Y, 0f);
            Bus.Transform.Rotation = Quaternion.Identity;
            Bus.Body.Stop();
            Level.World.RunSeconds(0.5f);
        }

        public ShippedLevel Level { get; }
        public VehicleController Bus { get; }
        public levelManager Counter { get; }
        public HitPopup Popup { get; }
        public HeldDriveIntent Driver { get; } = new();
        public int Start { get; }
        public int Hits => Start - Counter.hitCount;

        /// <summary>Frames of <paramref name="frame"/> s (0: uneven frames of 30–110 ms, as a slow window gives) while <paramref name="drive"/> sets the pedals.</summary>
        public void Frames(float seconds, float frame, Action<float> drive)
        {
            var uneven = new Random(7);
            for (float t = 0f; t < seconds;)
            {
                float dt = frame > 0f ? frame : 0.03f + (float)uneven.NextDouble() * 0.08f;
                drive(t);
                Level.World.Step(1, dt);
                t += dt;
            }
        }

        public void Dispose() => Level.Dispose();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0f)]
    public void A_17_kmh_run_into_the_end_barrier_counts_one_hit_and_shows_it_at_any_frame_rate(float frame)
    {
        using var run = new Run();
        bool shown = false;
        int sounds = run.Level.World.Audio.Played.Count(n => n == "hit");
        run.Frames(7f, frame, _ =>
        {
            run.Driver.Intent = new DriveIntent { Throttle = run.Bus.Speed < 17f ? 1f : 0f };
            shown |= run.Popup.Showing;
        });
        Assert.True(run.Bus.Transform.Position.Z > 15f, $"the bus stopped at z = {run.Bus.Transform.Position.Z}");
        Assert.Equal(1, run.Hits);
        Assert.True(shown, "no \"-1\" by the counter");
        Assert.Equal(sounds + 1, run.Level.World.Audio.Played.Count(n => n == "hit"));
        Assert.True(run.Level.World.Device.VibrateCount >= 1);
    }

    // Driven through the bay at speed a degree or two off its direction, the bus used to be parked in passing and
    // braked to a halt short of the barrier: the same run counted a hit or none depending on the heading.
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(1f, 1f / 60f)]
    [InlineData(2.5f, 0f)]
    [InlineData(1f, 0f)]
    public void Through_the_bay_at_17_kmh_and_into_the_barrier_is_a_hit_whatever_the_heading(float yaw, float frame)
    {
        using var run = new Run();
        var bay = run.Level.Engine.FindFirst<Kerbside.Game.Parking.ParkingRoute>()!.Bay!;
        run.Bus.Transform.Position = new Vector3(0f, run.Bus.Transform.Position.Y, -8f);
        run.Bus.Transform.Rotation = Kerbside.Platform.Maths.MathX.Euler(0f, yaw, 0f);
        run.Bus.Body.Stop();
        run.Level.World.RunSeconds(0.5f);
        run.Frames(8f, frame, _ => run.Driver.Intent = new DriveIntent { Throttle = run.Bus.Speed < 17f ? 1f : 0f });
        Assert.False(bay.complete, "parked in passing");
        Assert.Equal(1, run.Hits);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0f)]
    public void Pushing_and_rocking_against_the_barrier_is_one_knock_not_many(float frame)
    {
        using var run = new Run();
        run.Frames(10f, frame, _ => run.Driver.Intent = new DriveIntent { Throttle = run.Bus.Speed < 10f ? 1f : 0f });
        Assert.True(run.Hits == 1, $"hits {run.Hits} z {run.Bus.Transform.Position.Z} speed {run.Bus.Speed} input {run.Bus.DrivingInputEnabled}");
        // Throttle on and off and the wheel from lock to lock, nose to the barrier: the contact comes and goes.
        run.Frames(6f, frame, t => run.Driver.Intent = new DriveIntent
        {
            Throttle = (int)(t * 3f) % 2 == 0 ? 1f : 0f,
            Steer = (int)(t * 2f) % 2 == 0 ? 1f : -1f,
        });
        Assert.Equal(1, run.Hits);
    }
}
