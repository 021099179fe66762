using Kerbside.Desktop.Widgets;

namespace Kerbside.Tests.Desktop;

/// <summary>The corner pictures the nine-slice panels and rings are cut from.</summary>
public class RoundedBoxesTests
{
    private static byte At(byte[] alpha, int radius, int x, int y) => alpha[y * (2 * radius + 2) + x];

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(24)]
    [InlineData(64)]
    public void A_filled_corner_is_clear_outside_the_arc_solid_inside_and_smooth_on_it(int radius)
    {
        var alpha = RoundedBoxes.Coverage(radius, 0f);
        int size = 2 * radius + 2;
        Assert.Equal(size * size, alpha.Length);
        Assert.Equal(255, At(alpha, radius, radius, radius));           // middle
        Assert.Equal(255, At(alpha, radius, radius, 0));                // straight top edge
        Assert.Equal(255, At(alpha, radius, 0, radius + 1));            // straight left edge
        if (radius >= 8)
        {
            Assert.Equal(0, At(alpha, radius, 0, 0));                   // outside the corner's arc
            Assert.Equal(0, At(alpha, radius, size - 1, size - 1));
            // Somewhere on the arc the coverage is partial: the edge is smoothed, not stepped.
            bool partial = false;
            int partly = 0;
            for (int y = 0; y < radius; y++)
                for (int x = 0; x < radius; x++)
                    if (At(alpha, radius, x, y) is > 20 and < 235) partly++;
            partial = partly >= radius / 2;
            Assert.True(partial, "no partly covered pixel on the arc");
        }
        // The two middle columns are the same, so the edges can be stretched from between them.
        for (int y = 0; y < size; y++) Assert.Equal(At(alpha, radius, radius, y), At(alpha, radius, radius + 1, y));
        // Symmetric in both axes: every corner is the same corner turned.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Assert.Equal(At(alpha, radius, x, y), At(alpha, radius, size - 1 - x, y));
                Assert.Equal(At(alpha, radius, x, y), At(alpha, radius, x, size - 1 - y));
            }
    }

    [Fact]
    public void A_ring_has_a_band_of_its_thickness_and_an_empty_middle()
    {
        const int radius = 12;
        var alpha = RoundedBoxes.Coverage(radius, 3f);
        Assert.Equal(0, At(alpha, radius, radius, radius));              // middle
        for (int y = 0; y < 3; y++) Assert.Equal(255, At(alpha, radius, radius, y));
        Assert.Equal(0, At(alpha, radius, radius, 3));                   // just inside the band
        Assert.Equal(0, At(alpha, radius, 0, 0));                        // outside the arc
        var half = RoundedBoxes.Coverage(radius, 2.5f);
        Assert.InRange(At(half, radius, radius, 2), 100, 155);          // a half pixel of band
    }
}
