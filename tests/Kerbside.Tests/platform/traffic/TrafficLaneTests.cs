using System.Numerics;
using Kerbside.Platform.Traffic;

namespace Kerbside.Tests.Platform.Traffic;

public class TrafficLaneTests
{
    // A diagonal stretch, a right-angle corner and a climb: rounding shows off the axes, turning at the corner.
    private static readonly Vector3[] Bend = [new(0f, 0f, 0f), new(30f, 0f, 40f), new(70f, 0f, 10f), new(70f, 6f, -20f)];

    [Theory]
    [InlineData(false, 0f)]     // open lane's first point
    [InlineData(false, 0.7f)]   // inside the start's smoothing span
    [InlineData(false, 17.3f)]  // middle of the diagonal stretch
    [InlineData(false, 48.9f)]  // just before the corner
    [InlineData(false, 50f)]    // on the corner
    [InlineData(false, 51.2f)]  // just after it
    [InlineData(false, 129.8f)] // inside the open end's smoothing span
    [InlineData(true, 0.4f)]    // a loop's seam, looking back across its closing stretch
    [InlineData(true, 175f)]    // the closing stretch
    [InlineData(true, -3f)]     // before the start of a loop
    public void A_pose_is_the_lanes_point_facing_along_its_smoothed_direction(bool loop, float distance)
    {
        var lane = new TrafficLane(Bend, loop, 30f);
        lane.PoseAt(distance, out var point, out var facing);

        Assert.Equal(lane.PointAt(distance), point);
        var expected = lane.DirectionAt(lane.Wrap(distance));
        expected.Y = 0f;
        expected = Vector3.Normalize(expected);
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        Assert.True(Vector3.Distance(expected, forward) < 1e-5f, $"faces {forward}, the lane runs {expected}");
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, facing).Y - 1f) < 1e-5f, "the facing is not level");
    }

    [Fact]
    public void Along_a_straight_stretch_the_facing_is_the_same_to_the_last_bit()
    {
        var lane = new TrafficLane(Bend, loop: false, 30f);
        lane.PoseAt(2f, out _, out var first);
        for (float d = 2f; d < 48f; d += 0.37f)
        {
            lane.PoseAt(d, out _, out var facing);
            Assert.Equal(first, facing);
        }
    }
}
