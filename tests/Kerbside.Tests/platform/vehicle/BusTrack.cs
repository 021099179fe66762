using System.Numerics;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Vehicle;

/// <summary>A flat test track with a bus built by <see cref="PlainVehicle"/> standing on it, settled on its springs, driven by the player's keys.</summary>
internal sealed class BusTrack : IDisposable
{
    public const float Half = 1500f;

    public BusTrack()
    {
        World = new TestWorld();
        Scene = World.EmptyScene();
        var ground = Scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2f * Half, 1f, 2f * Half);
        Bus = PlainVehicle.Build(Scene, "bus", new Vector3(0f, 0.1f, -Half + 100f), Quaternion.Identity);
        Bus.GameObject.Tag = "Player";
        Player = Bus.GameObject.AddComponent<DriveInputMapper>();
        World.RunSeconds(1.5f);
    }

    public TestWorld World { get; }
    public Scene Scene { get; }
    public VehicleController Bus { get; }

    /// <summary>The player's controls on the bus: the keys the tests press reach it through them.</summary>
    public DriveInputMapper Player { get; }
    public InputState Input => World.Engine.Input;

    /// <summary>Steps one frame; a bus running off the far end is carried back to the start, speed kept.</summary>
    public void Step()
    {
        World.Step();
        var p = Bus.Transform.Position;
        if (MathF.Abs(p.Z) > Half - 100f || MathF.Abs(p.X) > Half - 100f)
            Bus.Transform.Position = new Vector3(0f, p.Y, -MathF.Sign(p.Z) * (Half - 150f));
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += TestWorld.FrameDt) Step();
    }

    /// <summary>Seconds until <paramref name="condition"/> holds, or infinity when it did not within the limit.</summary>
    public float TimeUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds; t += TestWorld.FrameDt)
        {
            if (condition()) return t;
            Step();
        }
        return condition() ? maxSeconds : float.PositiveInfinity;
    }

    public void Dispose() => World.Dispose();
}
