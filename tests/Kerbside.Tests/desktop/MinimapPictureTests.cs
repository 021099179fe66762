namespace Kerbside.Tests.Desktop;

public class MinimapPictureTests
{
    [Theory]
    [InlineData(false, 0f, 0, 0, true)]      // no picture yet
    [InlineData(true, 0f, 0, 0, false)]      // target at the centre, scenery unchanged
    [InlineData(true, 100f, 0, 0, false)]    // still well inside the picture
    [InlineData(true, 118f, 0, 0, true)]     // the turned view would leave the picture
    [InlineData(true, 0f, 1, 0, true)]       // the scenery was rebuilt
    public void The_map_picture_is_redrawn_only_when_it_must_be(bool has, float targetX, int staticNow, int staticThen, bool redraw)
    {
        // A 90 m map keeps a 360 m picture; the view reaches 63.6 m from the target when turned.
        Assert.Equal(redraw, Kerbside.Desktop.Rendering.MinimapView.NeedsRedraw(has, System.Numerics.Vector3.Zero, 360f, 90f,
            new System.Numerics.Vector3(targetX, 0, 0), staticNow, staticThen));
    }
}
