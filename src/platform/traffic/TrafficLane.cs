using System.Numerics;
using Kerbside.Platform.Maths;

namespace Kerbside.Platform.Traffic;

/// <summary>
/// One lane of the road graph: a polyline of points in driving order (on the road surface), closed when it
/// loops. An open lane hands its cars to one of its <see cref="Next"/> lanes at its end, or back to its start.
/// </summary>
public sealed class TrafficLane
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;
    private readonly Quaternion[] _segmentFacings;

    public TrafficLane(IReadOnlyList<Vector3> points, bool loop, float speedKmh)
    {
        if (points.Count < 2) throw new ArgumentException("A traffic lane needs at least two points.", nameof(points));
        Loop = loop;
        SpeedKmh = speedKmh;
        int count = loop ? points.Count + 1 : points.Count;
        _points = new Vector3[count];
        _distances = new float[count];
        for (int i = 0; i < count; i++)
        {
            _points[i] = points[i % points.Count];
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
        Length = _distances[^1];
        if (!(Length > 0.01f)) throw new ArgumentException("A traffic lane must have some length.", nameof(points));
        _segmentFacings = new Quaternion[count - 1];
        for (int i = 0; i + 1 < count; i++)
        {
            var along = _points[i + 1] - _points[i];
            float l = along.Length();
            _segmentFacings[i] = FacingAlong(l > 1e-5f ? along / l : Vector3.UnitZ);
        }
    }

    public bool Loop { get; }
    public float Length { get; }

    /// <summary>Cruising speed of the lane in km/h.</summary>
    public float SpeedKmh { get; set; }

    /// <summary>Lanes a car may take at the end of this one (by index in its <see cref="TrafficSystem"/>).</summary>
    public List<int> Next { get; } = new();

    /// <summary>The point <paramref name="distance"/> metres along the lane (wrapped on a loop, clamped otherwise).</summary>
    public Vector3 PointAt(float distance)
    {
        distance = Wrap(distance);
        return PointAt(distance, FirstAtOrAfter(distance));
    }

    private Vector3 PointAt(float distance, int hi)
    {
        if (hi < _distances.Length && _distances[hi] == distance) return _points[hi];
        if (hi <= 0) return _points[0];
        if (hi >= _points.Length) return _points[^1];
        int lo = hi - 1;
        float span = _distances[hi] - _distances[lo];
        float t = span > 1e-6f ? (distance - _distances[lo]) / span : 0f;
        return Vector3.Lerp(_points[lo], _points[hi], t);
    }

    /// <summary>
    /// The point <paramref name="distance"/> metres along the lane and the level facing of a car there. Along
    /// a straight stretch the facing is the stretch's own, the same on every step, so a car driving straight
    /// does not turn by rounding.
    /// </summary>
    public void PoseAt(float distance, out Vector3 point, out Quaternion facing)
    {
        distance = Wrap(distance);
        int hi = FirstAtOrAfter(distance);
        point = PointAt(distance, hi);
        // Both ends of the smoothing span on the segment the point is on: the smoothed direction is that segment's.
        int lo = hi - 1;
        if (lo >= 0 && hi < _distances.Length && distance - 1.5f >= _distances[lo] && distance + 1.5f <= _distances[hi])
            facing = _segmentFacings[lo];
        else facing = FacingAlong(DirectionAt(distance));
    }

    /// <summary>Level facing of a car driving along <paramref name="direction"/>.</summary>
    private static Quaternion FacingAlong(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) direction = Vector3.UnitZ;
        return MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>Driving direction around <paramref name="distance"/>, smoothed over a couple of metres for curves.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var d = PointAt(distance + 1.5f) - PointAt(distance - 1.5f);
        if (!Loop && distance < 1.5f) d = PointAt(3f) - PointAt(0f);
        if (!Loop && distance > Length - 1.5f) d = PointAt(Length) - PointAt(Length - 3f);
        float l = d.Length();
        return l > 1e-5f ? d / l : Vector3.UnitZ;
    }

    /// <summary>Index of the first point at or beyond <paramref name="distance"/> (a plain search: traffic asks this many times a step).</summary>
    private int FirstAtOrAfter(float distance)
    {
        int lo = 0, hi = _distances.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] < distance) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal float Wrap(float distance)
    {
        if (Loop)
        {
            if (distance >= 0f && distance < Length) return distance;
            distance %= Length;
            return distance < 0f ? distance + Length : distance;
        }
        return Math.Clamp(distance, 0f, Length);
    }
}
