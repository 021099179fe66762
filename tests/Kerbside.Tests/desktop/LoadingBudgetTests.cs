using Kerbside.Desktop.Host;

namespace Kerbside.Tests.Desktop;

public class LoadingBudgetTests
{
    /// <summary>The background work gets what the frame's own drawing leaves of it, between a floor and a ceiling.</summary>
    [Theory]
    [InlineData(0.0, 6.0)]    // nothing drawn yet (the first frame): the ceiling
    [InlineData(7.5, 6.0)]    // a quick loading screen: still the ceiling
    [InlineData(9.0, 5.0)]    // slower drawing leaves less
    [InlineData(11.5, 2.5)]
    [InlineData(12.5, 2.0)]   // the floor: a load still moves on
    [InlineData(45.0, 2.0)]   // a frame already over budget
    public void The_frames_own_drawing_is_counted_before_its_share_of_loading(double drawMs, double budgetMs)
    {
        Assert.Equal(budgetMs, LoadingBudget.For(drawMs).TotalMilliseconds, 6);
    }
}
