using Kerbside.Content.Prefabs;
using System.Diagnostics;
using System.Numerics;
using Kerbside.Game.Cockpit;
using Kerbside.Content.Models;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;
using PhysicsVehicle = Kerbside.Platform.Vehicle.PlainVehicle;

namespace Kerbside.Bench;

/// <summary>
/// Frame cost and garbage of the cockpit: a modelled bus with its turning wheel, the driver's hands on it
/// (goals, arm IK, open-hand pose), the cockpit HUD and the free-view follow camera with its bumper ray,
/// while the player steers from lock to lock. Compared with the same world without the cockpit.
/// </summary>
public static class CockpitBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        Preferences.Use(new MemoryPreferenceStore());
        var bareWorld = BuildWorld(withCockpit: false);
        var cockpitWorld = BuildWorld(withCockpit: true);
        Measure(bareWorld, frames); // warm-up rounds: first-call compilation out of the figures
        Measure(cockpitWorld, frames);
        var bare = Measure(bareWorld, frames);
        var cockpit = Measure(cockpitWorld, frames);
        Console.WriteLine($"bus without cockpit: {bare.Micros:F2} us/frame, {bare.Bytes:F1} B/frame over {frames} frames");
        Console.WriteLine($"bus with cockpit:    {cockpit.Micros:F2} us/frame, {cockpit.Bytes:F1} B/frame over {frames} frames");
        Console.WriteLine($"cockpit cost:        {cockpit.Micros - bare.Micros:F2} us/frame, {cockpit.Bytes - bare.Bytes:F1} B/frame");
        var wheel = cockpitWorld.FindFirst<SteeringWheelRotation>();
        var free = cockpitWorld.FindFirst<Kerbside.Game.Cameras.SmoothCameraAdvanced>();
        Console.WriteLine($"(last wheel angle {wheel?.steerWheelAngle:F0} deg, free view following: {free?.target is not null})");
        return 0;
    }

    private static Engine BuildWorld(bool withCockpit)
    {
        var engine = new Engine();
        engine.Scenes.Register("bench", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 2, -12);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 4, 1);
            var bus = PhysicsVehicle.Build(scene, "bus", new Vector3(0, 0.6f, 0), Quaternion.Identity);
            bus.GameObject.AddComponent<DriveInputMapper>();
            var model = VehicleModels.Build(scene, 0, bus.Transform);
            if (!withCockpit) return;
            CockpitRig.Install(model, bus);
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            CockpitHud.Build(canvas.Transform, bus);
        });
        engine.Scenes.LoadImmediately("bench");
        for (int i = 0; i < 20; i++) engine.Frame(0.02f);
        if (withCockpit)
        {
            engine.Input.Tap(Key.V); // free view on
            for (int i = 0; i < 400; i++) Steer(engine, i);
        }
        return engine;
    }

    private static void Steer(Engine engine, int frame)
    {
        // Lock to lock every four seconds, with the throttle on and off.
        bool right = frame / 100 % 2 == 0;
        engine.Input.SetKey(Key.D, right);
        engine.Input.SetKey(Key.A, !right);
        engine.Input.SetKey(Key.W, frame / 300 % 2 == 0);
        engine.Frame(0.02f);
    }

    private static (double Micros, double Bytes) Measure(Engine engine, int frames)
    {
        for (int i = 0; i < 200; i++) Steer(engine, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Steer(engine, i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
    }
}
