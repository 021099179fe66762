using Kerbside.Desktop.Host;

namespace Kerbside.Tests.Desktop;

public class LoadingBudgetTests
{
    /// <summary>The background work gets what the frame's own drawing leaves of it, between a floor and a ceiling.</summary>
    [Theory]
    [InlineData(0.0, 5.0)]    // nothing drawn yet (the first frame): the ceiling
    [InlineData(6.5, 5.0)]    // a quick loading screen: still the ceiling
    [InlineData(8.0, 4.0)]    // slower drawing leaves less
    [InlineData(9.5, 2.5)]
    [InlineData(10.5, 2.0)]   // the floor: a load still moves on
    [InlineData(45.0, 2.0)]   // a frame already over budget
    public void The_frames_own_drawing_is_counted_before_its_share_of_loading(double drawMs, double budgetMs)
    {
        Assert.Equal(budgetMs, LoadingBudget.For(drawMs).TotalMilliseconds, 6);
    }

    /// <summary>
    /// A present that waits (the frame cap's pause, vertical sync) counts only up to its ceiling: a capped window
    /// whose frames all take 16.7 ms still gives loading what its drawing leaves, not the floor.
    /// </summary>
    [Theory]
    [InlineData(4.0, 0.8, 4.8, 5.0)]    // an uncapped present counts whole
    [InlineData(4.0, 2.9, 6.9, 5.0)]
    [InlineData(4.0, 12.5, 7.0, 5.0)]   // a capped frame's wait is left out
    [InlineData(6.0, 10.0, 9.0, 3.0)]
    [InlineData(8.5, 8.0, 11.5, 2.0)]   // slow drawing still leaves little
    public void A_presents_wait_is_not_counted_as_drawing(double drawingMs, double presentMs, double drawnMs, double budgetMs)
    {
        Assert.Equal(drawnMs, LoadingBudget.DrawnMs(drawingMs, presentMs), 6);
        Assert.Equal(budgetMs, LoadingBudget.For(LoadingBudget.DrawnMs(drawingMs, presentMs)).TotalMilliseconds, 6);
    }

    /// <summary>The frame's uploads get what its build slice left of the share, its pictures what both left.</summary>
    [Theory]
    [InlineData(6.0, 0.0, 6.0)]
    [InlineData(6.0, 4.5, 1.5)]
    [InlineData(6.0, 6.0, 0.0)]
    [InlineData(6.0, 9.0, 0.0)]   // a slice over its share leaves nothing, not less
    public void What_the_frame_spent_is_taken_from_its_share(double shareMs, double spentMs, double leftMs)
    {
        Assert.Equal(leftMs, LoadingBudget.Left(TimeSpan.FromMilliseconds(shareMs), TimeSpan.FromMilliseconds(spentMs)).TotalMilliseconds, 6);
    }
}
