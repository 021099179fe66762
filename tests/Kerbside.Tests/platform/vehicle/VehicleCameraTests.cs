/*
 * Checks VehicleCamera on a BusTrack bus: which of its two cameras is on in each view, where it
 * stands, and that the chase view moves without jumps. CameraViewKeys turns a tap of C into the
 * next mode, which shows after a step. The mode is static and outlives a test's world, so each
 * test starts by setting it to 0.
 */
using System.Numerics;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Input;
using RenderCamera = Kerbside.Platform.Rendering.Camera;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Tests.Platform.Vehicle;

public class VehicleCameraTests
{
    [Fact]
    public void Key_C_cycles_chase_far_overhead_and_cab_view_through_the_extra_camera()
    {
        using var track = new BusTrack();
        try
        {
            VehicleCamera.Mode = 0;
            var carCam = track.Scene.CreateObject("CarCam");
            var camera = carCam.AddComponent<VehicleCamera>();
            carCam.AddComponent<CameraViewKeys>();
            camera.Target = track.Bus;
            track.Step();
            var bus = track.Bus.Transform;
            var own = carCam.GetComponent<RenderCamera>()!;
            var extra = camera.ExtraCamera!.GetComponent<RenderCamera>()!;

            var seen = new List<(int mode, float behind, float above)>();
            for (int i = 0; i < 3; i++)
            {
                // The bus stands unturned, facing +Z, so -offset.Z is the distance behind it and
                // offset.Y the height above it.
                var offset = carCam.Transform.Position - bus.Position;
                seen.Add((VehicleCamera.Mode, -offset.Z, offset.Y));
                Assert.True(own.Enabled && !extra.Enabled);
                // Each pass records its view before tapping, so the third tap leaves the loop in
                // the cab view that is checked below.
                track.Input.Tap(Key.C);
                track.Step();
            }
            Assert.Equal([0, 1, 2], seen.Select(s => s.mode));
            Assert.True(seen[0].behind > 5f && seen[0].above > 2f, "chase view is not behind and above the bus");
            Assert.True(seen[1].behind > seen[0].behind, "far chase is not further back");
            Assert.True(seen[2].above > seen[1].above * 2f, "overhead is not high above");

            Assert.Equal(VehicleCamera.CabMode, VehicleCamera.Mode);
            Assert.False(own.Enabled);
            Assert.True(extra.Enabled);
            Assert.True(Vector3.Distance(track.Bus.CabViewPoint!.Position, extra.Transform.Position) < 1e-3f);

            track.Input.Tap(Key.C);
            track.Step();
            // The fourth tap wraps round to the first view.
            Assert.Equal(VehicleCamera.ChaseMode, VehicleCamera.Mode);
            Assert.True(own.Enabled && !extra.Enabled);
        }
        finally { VehicleCamera.Mode = 0; }
    }

    [Fact]
    public void The_chase_camera_follows_smoothly_without_jumps()
    {
        using var track = new BusTrack();
        VehicleCamera.Mode = 0;
        var carCam = track.Scene.CreateObject("CarCam");
        carCam.AddComponent<VehicleCamera>().Target = track.Bus;
        track.Input.SetKey(Key.W, true);
        track.Step();
        var last = carCam.Transform.Position;
        float biggest = 0f;
        for (int i = 0; i < 400; i++)
        {
            // The first half is driven straight and the rest in a right turn, so both kinds of
            // movement are covered.
            track.Input.SetKey(Key.D, i > 200);
            // The track's own Step could carry the bus back from the far end, which would count as
            // a camera jump.
            track.World.Step();
            biggest = MathF.Max(biggest, Vector3.Distance(last, carCam.Transform.Position));
            last = carCam.Transform.Position;
        }
        // Converts km/h to the metres covered in a 0.02 s frame: at 36 km/h that is 0.2 m, and the
        // camera may then move up to 0.32 m.
        float perFrameAtSpeed = track.Bus.Speed / 3.6f * 0.02f;
        Assert.True(biggest < perFrameAtSpeed * 1.6f, $"camera jumped {biggest} m in one frame");
        Assert.True(Vector3.Distance(carCam.Transform.Position, track.Bus.Transform.Position) < 25f);
    }
}
