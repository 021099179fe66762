/*
 * Checks the MathX rotation, angle, comparison and blend helpers against results worked out by
 * hand, with angles in degrees. Rotations are judged by where they send a unit axis or by the
 * angle between them, not by quaternion components, because q and -q are the same rotation. Near
 * passes when two points lie closer than a tolerance, so float rounding does not fail a test.
 */
using System.Numerics;
using Kerbside.Platform.Maths;

namespace Kerbside.Tests.Platform;

public class MathXTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_turns_about_z_then_x_then_y()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        // A positive turn about x tips the forward axis down, so +z lands on -y.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        // z first: +x turned by z=90 lands on +y, then y=90 leaves it there.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, MathX.Euler(0, 90, 90)));
        // The round trip runs through trigonometry in single precision and is compared in degrees,
        // hence the looser tolerance.
        var back = MathX.ToEuler(MathX.Euler(20, 130, 10));
        Near(new Vector3(20, 130, 10), back, 1e-2f);
    }

    [Fact]
    public void Look_rotation_points_forward_with_up_as_close_as_it_can()
    {
        var q = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(MathX.Angle(q, MathX.Euler(0, 90, 0)) < 0.01f);
        // Forward is neither unit length nor square to up here. It must still be hit exactly,
        // while up gives way and only has to stay on the upper side.
        var tilted = MathX.LookRotation(new Vector3(0, 1, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), Vector3.Transform(Vector3.UnitZ, tilted));
        Assert.True(Vector3.Transform(Vector3.UnitY, tilted).Y > 0f);
    }

    /// <summary>
    /// Length plays no part: (1,0,0) against (2,0,0) is 0 degrees. A zero vector has no direction
    /// and must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 0, 0, 2, 0, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 1, 0, 1, 0, 0, 45)]
    public void Unsigned_angle_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float degrees) =>
        Assert.Equal(degrees, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void Positions_are_equal_below_the_squared_threshold()
    {
        // The limit applies to the squared distance, so its root, about 1e-5, is the distance at
        // which equality ends. The two probes sit 0.1% either side.
        float justBelow = MathF.Sqrt(9.99999944e-11f) * 0.999f;
        float justAbove = MathF.Sqrt(9.99999944e-11f) * 1.001f;
        Assert.True(MathX.PositionsEqual(Vector3.Zero, new Vector3(justBelow, 0, 0)));
        Assert.False(MathX.PositionsEqual(Vector3.Zero, new Vector3(justAbove, 0, 0)));
    }

    [Fact]
    public void Blends_clamp_t_and_take_the_shorter_arc()
    {
        Assert.Equal(10f, MathX.Lerp(0, 10, 3));
        Assert.Equal(0f, MathX.Lerp(0, 10, -1));
        Near(new Vector3(0, 0, 2), MathX.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 0.5f) with { X = 0 }, 2f);
        // Length and direction blend separately: halfway from length 1 to 3 is 2, and halfway
        // round a 90 degree arc is 45.
        var half = MathX.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 0.5f);
        Assert.Equal(2f, half.Length(), 3);
        Assert.Equal(45f, MathX.Angle(half, Vector3.UnitX), 2);
        var a = MathX.Euler(0, 10, 0);
        // Negating keeps the rotation but flips the sign of its dot product with a, so a blend
        // that ignored the sign would take the long way round and miss 30.
        var b = Quaternion.Negate(MathX.Euler(0, 50, 0));
        Assert.True(MathX.Angle(MathX.Nlerp(a, b, 0.5f), MathX.Euler(0, 30, 0)) < 0.5f);
        // A t of 2 is clamped to 1 and ends on b, at 50 degrees.
        Assert.True(MathX.Angle(MathX.Slerp(a, b, 2f), MathX.Euler(0, 50, 0)) < 0.01f);
    }
}
