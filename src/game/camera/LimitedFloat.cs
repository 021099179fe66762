namespace Kerbside.Game.Cameras;

/// <summary>
/// A number kept between bounds. Writing <see cref="Current"/> clamps it; the bounds themselves are stored as
/// given (<see cref="Max"/> never below <see cref="Min"/>) and do not re-clamp the value already held.
/// A value type, so the camera's sums cost no allocation.
/// </summary>
public struct LimitedFloat
{
    public float min;
    public float max;
    public float current;

    /// <summary>Unbounded: the whole finite float range.</summary>
    public LimitedFloat(float argStartValue)
    {
        current = argStartValue;
        min = float.MinValue;
        max = float.MaxValue;
    }

    /// <summary>Stores the three numbers as they are; the start value is not clamped.</summary>
    public LimitedFloat(float argStartValue, float argMin, float argMax)
    {
        current = argStartValue;
        min = argMin;
        max = argMax;
    }

    public LimitedFloat(LimitedFloat argCopy)
    {
        min = argCopy.min;
        max = argCopy.max;
        current = argCopy.current;
    }

    public float Min
    {
        readonly get => min;
        set => min = value;
    }

    public float Max
    {
        readonly get => max;
        set => max = Clamp(value, min, float.MaxValue);
    }

    public float Current
    {
        readonly get => current;
        set => current = Clamp(value, min, max);
    }

    public static LimitedFloat operator +(LimitedFloat argLHS, float argRHS)
    {
        var result = new LimitedFloat(argLHS);
        result.Current = argLHS.current + argRHS;
        return result;
    }

    public static LimitedFloat operator -(LimitedFloat argLHS, float argRHS)
    {
        var result = new LimitedFloat(argLHS);
        result.Current = argLHS.current - argRHS;
        return result;
    }

    /// <summary>The lower bound wins: with min above max, everything not below min gives max.</summary>
    private static float Clamp(float value, float low, float high) => value < low ? low : value > high ? high : value;

    public override readonly string ToString() => $"{current} [{min}, {max}]";
}
