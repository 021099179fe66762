/*
 * Checks how Transform derives world poses from a parent chain, and how looking at a point and
 * orbiting one change a pose, using quarter turns whose results are easy to work out by hand.
 */
using System.Numerics;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_up_the_chain_and_reparenting_keeps_it()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus");
        bus.Transform.Position = new Vector3(10, 0, 0);
        bus.Transform.Rotation = MathX.Euler(0, 90, 0);
        var seat = scene.CreateObject("seat", bus.Transform);
        seat.Transform.LocalPosition = new Vector3(0, 1, 2);
        // The bus's 90 degree yaw takes the local offset (0, 1, 2) to (2, 1, 0), and adding its
        // position (10, 0, 0) gives (12, 1, 0).
        Near(new Vector3(12, 1, 0), seat.Transform.Position);
        Near(Vector3.UnitX, seat.Transform.Forward);
        Near(new Vector3(12, 1, 0), bus.Transform.TransformPoint(new Vector3(0, 1, 2)));

        var passenger = scene.CreateObject("passenger");
        passenger.Transform.Position = new Vector3(3, 0, 3);
        // Parenting keeps the world position, so the local one must be reworked against the seat.
        passenger.Transform.SetParent(seat.Transform);
        Near(new Vector3(3, 0, 3), passenger.Transform.Position);
        // Moving the bus carries the passenger along through the seat, two levels down: z goes
        // from 3 to 8.
        bus.Transform.Position += new Vector3(0, 0, 5);
        Near(new Vector3(3, 0, 8), passenger.Transform.Position);
    }

    [Fact]
    public void Look_at_and_rotate_around_a_point()
    {
        using var world = new TestWorld();
        var cam = world.EmptyScene().CreateObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LookAt(new Vector3(10, 0, -10), Vector3.UnitY);
        Near(Vector3.UnitX, cam.Transform.Forward);
        // The orbit turns the facing as well as the position: (0, 0, -10) goes to (-10, 0, 0), and
        // forward from +x to -z.
        cam.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(-10, 0, 0), cam.Transform.Position);
        Near(-Vector3.UnitZ, cam.Transform.Forward);
    }
}
