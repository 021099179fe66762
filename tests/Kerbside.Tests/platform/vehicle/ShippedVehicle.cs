using System.Numerics;
using Kerbside.Content.Prefabs;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Vehicle;

/// <summary>One of the five shipped vehicles, as the levels build it, standing on flat ground and driven by a script.</summary>
internal sealed class ShippedVehicle : IDisposable
{
    public const int Count = 5;

    public ShippedVehicle(int index, float settleSeconds = 3f)
    {
        World = new TestWorld();
        var scene = World.EmptyScene();
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
        var holder = scene.CreateObject("vehicles");
        Rig = VehiclePrefabs.Create(scene, holder.Transform, index);
        Rig.GameObject.Transform.Position = new Vector3(0f, 0.05f, -1200f);
        Rig.GameObject.SetActive(true);
        Bus = Rig.GameObject.GetComponent<VehicleController>()!;
        Bus.Driver = Driver;
        World.RunSeconds(settleSeconds);
    }

    public TestWorld World { get; }
    public Kerbside.Content.Models.VehicleRig Rig { get; }
    public VehicleController Bus { get; }
    public HeldDriveIntent Driver { get; } = new();

    /// <summary>The nose's angle above the horizon in degrees (positive nose up).</summary>
    public float PitchDegrees
    {
        get
        {
            var f = Bus.Transform.Forward;
            return MathF.Atan2(f.Y, MathF.Sqrt(f.X * f.X + f.Z * f.Z)) * 180f / MathF.PI;
        }
    }

    public void Run(float seconds) => World.RunSeconds(seconds);

    /// <summary>Seconds until <paramref name="condition"/> holds, or infinity when it did not within the limit.</summary>
    public float TimeUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds; t += TestWorld.FrameDt)
        {
            if (condition()) return t;
            World.Step();
        }
        return condition() ? maxSeconds : float.PositiveInfinity;
    }

    public void Dispose() => World.Dispose();
}
