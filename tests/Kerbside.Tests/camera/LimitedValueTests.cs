/*
 * Pins down the clamping rules of the float and integer limited values. Construction and changes
 * to a bound leave the current value as it is, even outside the range; writing it, or adding and
 * subtracting, applies the bounds. Sums produce a new value carrying the same bounds.
 */
using Kerbside.Game.Cameras;

namespace Kerbside.Tests.Camera;

public class LimitedValueTests
{
    [Fact]
    public void Start_value_outside_the_bounds_is_kept_until_the_first_write()
    {
        var value = new LimitedFloat(5f, 1f, 3f);
        Assert.Equal(5f, value.Current);
        // Adding zero still counts as a write, because the sum's result is clamped: 5 comes down
        // to 3.
        value += 0f;
        Assert.Equal(3f, value.Current);
    }

    [Fact]
    public void Max_below_min_becomes_min_and_leaves_current_alone_until_written()
    {
        var value = new LimitedFloat(4f, 2f, 8f);
        value.Max = 1f;
        Assert.Equal(2f, value.Max);
        Assert.Equal(4f, value.Current);
        // The range is now the single value 2, so the 7 written here becomes 2.
        value.Current = 7f;
        Assert.Equal(2f, value.Current);
    }

    [Theory]
    [InlineData(0f, 1f, 10f, 1f)]     // below min
    [InlineData(11f, 1f, 10f, 10f)]   // above max
    [InlineData(4.5f, 1f, 10f, 4.5f)] // inside
    [InlineData(1f, 1f, 10f, 1f)]     // on a bound
    [InlineData(0f, 5f, 2f, 5f)]      // min above max: below min gives min
    [InlineData(5f, 5f, 2f, 2f)]      // min above max: everything not below min gives max
    [InlineData(9f, 5f, 2f, 2f)]
    public void Writing_current_tests_the_lower_bound_first(float written, float min, float max, float expected)
    {
        var value = new LimitedFloat(0f) { Min = min };
        value.max = max; // raw field: the accessor would lift it to min
        value.Current = written;
        Assert.Equal(expected, value.Current);
    }

    [Fact]
    public void Sums_return_clamped_copies_and_leave_the_operand_alone()
    {
        var distance = new LimitedFloat(3f, 1f, 10f);
        var further = distance + 20f;
        var nearer = distance - 20f;
        // The raw sums are 23 and -17, clamped to 10 and 1.
        Assert.Equal((10f, 1f, 3f), (further.Current, nearer.Current, distance.Current));
        Assert.Equal((1f, 10f), (further.Min, further.Max));
    }

    [Fact]
    public void Single_value_constructor_spans_every_finite_number()
    {
        var f = new LimitedFloat(2f);
        Assert.Equal((float.MinValue, float.MaxValue), (f.Min, f.Max));
        var i = new LimitedInt(2);
        Assert.Equal((int.MinValue, int.MaxValue), (i.Min, i.Max));
    }

    [Fact]
    public void Integer_sums_wrap_around_before_clamping()
    {
        var unbounded = new LimitedInt(int.MaxValue);
        // Unchecked integer addition wraps the highest number to the lowest, which the full range
        // then accepts.
        Assert.Equal(int.MinValue, (unbounded + 1).Current);

        var bounded = new LimitedInt(int.MaxValue, 0, int.MaxValue);
        Assert.Equal(0, (bounded + 1).Current); // wrapped to the lowest number, then lifted to min

        // Copying does not clamp either: 5 survives outside 1 to 3 until the subtraction of zero
        // below brings it to 3.
        var copy = new LimitedInt(new LimitedInt(5, 1, 3));
        Assert.Equal(5, copy.Current);
        Assert.Equal(3, (copy - 0).Current);
    }
}
