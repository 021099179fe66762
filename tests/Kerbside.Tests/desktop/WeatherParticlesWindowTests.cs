using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// The falling weather drawn by the real renderer in a real window, alone over black: rain streaks one pixel
/// across at any window size, and snowflakes seen from either side even though back faces are culled.
/// </summary>
public class WeatherParticlesWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-weather-");
    private string Dir => _folder.Path;

    public WeatherParticlesWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public async Task Rain_falls_in_streaks_one_pixel_across(int width, int height)
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var picture = await Draw("rain", 10f, width, height);
        var runs = HorizontalRuns(picture);
        int single = runs.Count(r => r == 1);
        _out.WriteLine($"{width}x{height}: {picture.Lit} streak pixels, {runs.Count} runs across, {single} of one pixel");
        // Hundreds of streaks, some a few hundred pixels long near the eye.
        Assert.True(picture.Lit > width * height / 400, $"only {picture.Lit} pixels of rain");
        // Crossing streaks make the odd wider run; a streak drawn wider than a pixel makes them all wider.
        Assert.True(single >= runs.Count * 0.9, $"{runs.Count - single} of {runs.Count} runs across a streak are wider than a pixel");
    }

    [Fact]
    public async Task Snowflakes_behind_the_eye_show_when_looking_down()
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        // Pitched 80 degrees down, the bottom quarter of the picture sees only flakes behind the eye's forward
        // direction: their faces turn away from it unless each flake is turned to the eye.
        var picture = await Draw("snow", 80f, 1280, 720);
        int top = picture.LitIn(0, picture.Height / 4), bottom = picture.LitIn(picture.Height * 3 / 4, picture.Height);
        _out.WriteLine($"flake pixels: top quarter {top}, bottom quarter {bottom}");
        Assert.True(top > 200, $"only {top} flake pixels in the top quarter");
        Assert.True(bottom > top / 4, $"only {bottom} flake pixels behind the eye against {top} ahead of it");
    }

    private sealed record LitPicture(bool[,] Pixels, int Width, int Height)
    {
        public int Lit => LitIn(0, Height);

        public int LitIn(int fromRow, int toRow)
        {
            int n = 0;
            for (int y = fromRow; y < toRow; y++)
                for (int x = 0; x < Width; x++)
                    if (Pixels[x, y]) n++;
            return n;
        }
    }

    private async Task<LitPicture> Draw(string kind, float pitch, int width, int height)
    {
        var png = Path.Combine(Dir, $"{kind}-{pitch}-{width}x{height}.png");
        var (exit, o, e) = await WindowRun.Run(["weather", kind, pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), width.ToString(), height.ToString(), png],
            width, height, program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0 && File.Exists(png), $"no picture of the {kind} (exit {exit})\n{o}\n{e}");
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var lit = new bool[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    lit[x, y] = c.R > 40 || c.G > 40 || c.B > 40;
                }
            return new LitPicture(lit, image.Width, image.Height);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Lengths of the unbroken rows of lit pixels.</summary>
    private static List<int> HorizontalRuns(LitPicture picture)
    {
        var runs = new List<int>();
        for (int y = 0; y < picture.Height; y++)
        {
            int run = 0;
            for (int x = 0; x <= picture.Width; x++)
            {
                if (x < picture.Width && picture.Pixels[x, y]) { run++; continue; }
                if (run > 0) runs.Add(run);
                run = 0;
            }
        }
        return runs;
    }
}
