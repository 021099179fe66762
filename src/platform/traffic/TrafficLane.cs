using System.Numerics;

namespace Kerbside.Platform.Traffic;

/// <summary>
/// One lane of the road graph: a polyline of points in driving order (on the road surface), closed when it
/// loops. An open lane hands its cars to one of its <see cref="Next"/> lanes at its end, or back to its start.
/// </summary>
public sealed class TrafficLane
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;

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
        int hi = FirstAtOrAfter(distance);
        if (hi < _distances.Length && _distances[hi] == distance) return _points[hi];
        if (hi <= 0) return _points[0];
        if (hi >= _points.Length) return _points[^1];
        int lo = hi - 1;
        float span = _distances[hi] - _distances[lo];
        float t = span > 1e-6f ? (distance - _distances[lo]) / span : 0f;
        return Vector3.Lerp(_points[lo], _points[hi], t);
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
