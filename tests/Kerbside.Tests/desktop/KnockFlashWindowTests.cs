using System.Globalization;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// The knock flash in the real window on passenger level 1: the same frame drawn with and without it, the
/// flash reddens the world while the HUD over it (clock, buttons, counter, minimap, speedometer) stays as it is.
/// </summary>
public class KnockFlashWindowTests : IDisposable
{
    private const int Frames = 400;
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-flash-");

    public KnockFlashWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public async Task The_flash_tints_the_world_under_the_hud(int width, int height)
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var runs = await Task.WhenAll(Shot("on", width, height), Shot("off", width, height));
        var (on, off) = (runs[0], runs[1]);
        var hud = File.ReadAllLines(on + ".hud").Select(Rect).ToList();
        Assert.True(hud.Count >= 6, $"only {hud.Count} HUD pieces found:\n{string.Join("\n", hud)}");

        var a = Raylib_cs.Raylib.LoadImage(on);
        var b = Raylib_cs.Raylib.LoadImage(off);
        try
        {
            Assert.Equal((width, height), (a.Width, a.Height));
            // The street between the HUD's top and bottom rows, left and right of the bus.
            double tint = 0;
            foreach (float x in new[] { 0.15f, 0.85f })
            {
                int w = width / 10, h = height / 8;
                double here = MeanDifference(a, b, (int)(x * width) - w / 2, (int)(0.45f * height) - h / 2, w, h);
                _out.WriteLine($"{width}x{height} world at {x}: {here:0.00}");
                Assert.True(here > 15.0, $"{width}x{height}: the world at {x} of the width is not tinted ({here:0.0} per channel)");
                tint = Math.Max(tint, here);
            }
            foreach (var piece in hud)
            {
                // Inside the piece's rounded corners. A see-through panel lets the tinted world through by what it does
                // not cover, and the buttons' plates a little; a flash over the HUD changes it as much as the world.
                int inset = Math.Min(piece.W, piece.H) / 6;
                double changed = MeanDifference(a, b, piece.X + inset, piece.Y + inset, piece.W - 2 * inset, piece.H - 2 * inset);
                double allowed = 1.0 + tint * (0.1 + 1.0 - piece.Opacity);
                _out.WriteLine($"{width}x{height} {piece.Name} (opacity {piece.Opacity:0.00}): {changed:0.00}, at most {allowed:0.00}");
                Assert.True(changed <= allowed, $"{width}x{height}: the flash tints the {piece.Name} ({changed:0.0} per channel, at most {allowed:0.0})");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(a);
            Raylib_cs.Raylib.UnloadImage(b);
        }
    }

    private async Task<string> Shot(string flash, int width, int height)
    {
        var dir = Path.Combine(_folder.Path, $"{flash}-{width}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), $$"""{ "windowWidth": {{width}}, "windowHeight": {{height}} }""");
        var png = Path.Combine(dir, "shot.png");
        var (exit, o, e) = await WindowRun.Run(["flash", flash, Frames.ToString(CultureInfo.InvariantCulture), dir, png],
            width, height, program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0 && File.Exists(png) && File.Exists(png + ".hud"), $"no picture with the flash {flash} (exit {exit})\n{o}\n{e}");
        return png;
    }

    private sealed record Piece(string Name, int X, int Y, int W, int H, double Opacity);

    private static Piece Rect(string line)
    {
        var f = line.Split(' ');
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new Piece(f[0], I(1), I(2), I(3), I(4), double.Parse(f[5], CultureInfo.InvariantCulture) / 255.0);
    }

    /// <summary>Mean difference per colour channel between two pictures over a rectangle (clipped to the picture).</summary>
    private static double MeanDifference(Raylib_cs.Image a, Raylib_cs.Image b, int x0, int y0, int w, int h)
    {
        long sum = 0, n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(a.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(a.Width, x0 + w); x++)
            {
                var p = Raylib_cs.Raylib.GetImageColor(a, x, y);
                var q = Raylib_cs.Raylib.GetImageColor(b, x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        Assert.True(n > 0, $"an empty rectangle at {x0},{y0} {w}x{h}");
        return (double)sum / n;
    }
}
