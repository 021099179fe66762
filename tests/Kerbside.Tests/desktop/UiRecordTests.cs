using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Tests.Desktop;

/// <summary>The record of the 2D calls a benchmark's bare loop replays.</summary>
public class UiRecordTests
{
    [Theory]
    // texture side, quad's texture coordinates u0 v0 u1 v1, the source rectangle DrawTexturePro is given
    [InlineData(34, 0f, 0f, 0.5f, 0.5f, 0f, 0f, 17f, 17f)]
    [InlineData(34, 0.5f, 0f, 0.5f, 0.5f, 17f, 0f, 0f, 17f)]          // a stretched edge: one column wide
    [InlineData(130, 0.5f, 0.25f, 1f, 1f, 65f, 32.5f, 65f, 97.5f)]
    [InlineData(64, 0.25f, 1f, 0.75f, 0.5f, 16f, 64f, 32f, -32f)]      // read upwards, as render targets are
    public void A_panel_slice_comes_back_as_the_source_rectangle_of_the_same_texels(int side, float u0, float v0, float u1, float v1,
        float x, float y, float w, float h)
    {
        var record = new UiRecord();
        var texture = new Texture2D { Id = 7, Width = side, Height = side };
        record.QuadUv(texture, 10, 20, 40, 60, u0, v0, u1, v1, Color.Red);
        var op = Assert.Single(record.Ops);
        Assert.Equal(UiRecord.Kind.Quad, op.Kind);
        Assert.Equal(7u, op.Texture.Id);
        Assert.Equal(new Rectangle(x, y, w, h), op.Source);
        Assert.Equal(new Rectangle(10, 20, 30, 40), op.Dest);
        Assert.Equal(Color.Red, op.Tint);
    }

    [Fact]
    public void Drawing_into_a_picture_is_not_the_window_and_is_left_out()
    {
        var record = new UiRecord();
        record.Rect(new Rectangle(0, 0, 5, 5), Color.White);
        record.Pause();
        record.Text(default, "inside a picture", default, 12, 0, Color.White);
        record.Missed();
        record.Resume();
        record.RectLines(new Rectangle(1, 1, 5, 5), 2, Color.Black);
        Assert.Equal(new[] { UiRecord.Kind.Rect, UiRecord.Kind.RectLines }, record.Ops.Select(o => o.Kind));
        Assert.Equal(0, record.MissedCount);
        record.Missed();
        Assert.Equal(1, record.MissedCount);
        record.Clear();
        Assert.Empty(record.Ops);
        Assert.Equal(0, record.MissedCount);
    }
}
