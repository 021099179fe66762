/*
 * Keeps an int between two bounds: Current and the operators clamp, while constructors and direct
 * field writes store numbers unchecked.
 */
namespace Kerbside.Game.Cameras;

/// <summary>The integer twin of <see cref="LimitedFloat"/>; sums wrap around before they are clamped.</summary>
public struct LimitedInt
{
    public int min;
    public int max;
    public int current;

    public LimitedInt(int argStartValue)
    {
        current = argStartValue;
        min = int.MinValue;
        max = int.MaxValue;
    }

    public LimitedInt(int argStartValue, int argMin, int argMax)
    {
        current = argStartValue;
        min = argMin;
        max = argMax;
    }

    public LimitedInt(LimitedInt argCopy)
    {
        min = argCopy.min;
        max = argCopy.max;
        current = argCopy.current;
    }

    public int Min
    {
        readonly get => min;
        // Set this before Max, whose setter clamps against the min held at that moment.
        set => min = value;
    }

    public int Max
    {
        readonly get => max;
        // The held value stays put: lowering max from 10 to 5 leaves a current of 8 until Current
        // is next written.
        set => max = Clamp(value, min, int.MaxValue);
    }

    public int Current
    {
        readonly get => current;
        set => current = Clamp(value, min, max);
    }

    public static LimitedInt operator +(LimitedInt argLHS, int argRHS)
    {
        var result = new LimitedInt(argLHS);
        // With bounds 0 to 10, 5 + int.MaxValue wraps negative and lands on 0, not 10.
        result.Current = unchecked(argLHS.current + argRHS);
        return result;
    }

    public static LimitedInt operator -(LimitedInt argLHS, int argRHS)
    {
        var result = new LimitedInt(argLHS);
        result.Current = unchecked(argLHS.current - argRHS);
        return result;
    }

    /// <summary>
    /// Low is tested first, so with bounds 5 and 3, 4 gives 5 but 6 gives 3.
    /// </summary>
    private static int Clamp(int value, int low, int high) => value < low ? low : value > high ? high : value;

    public override readonly string ToString() => $"{current} [{min}, {max}]";
}
