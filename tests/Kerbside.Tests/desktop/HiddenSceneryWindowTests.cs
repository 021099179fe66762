/*
 * Compares two pictures of the same level frame, one drawn with hidden scenery left out and one
 * with all of it. A child window program renders both, saves them as PNG files and prints how many
 * members it left out. The test parses that count, then compares the pictures pixel by pixel.
 * Where WindowRun gives a skip reason, the test logs it and returns without checking anything.
 */
using System.Globalization;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// In the real window, a level's frame drawn leaving out the scenery behind the buildings' walls is the same,
/// pixel for pixel, as the frame drawing all of it, while many members are left out.
/// </summary>
public class HiddenSceneryWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-hidden-");

    public HiddenSceneryWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0, 0, 1280, 720)]
    [InlineData(2, 7, 1280, 720)]
    [InlineData(9, 0, 640, 360)]
    public async Task The_level_looks_the_same_with_the_hidden_scenery_left_out(int level, int camera, int width, int height)
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var output = Path.Combine(_folder.Path, $"level{level}-camera{camera}");
        // The child reads these by position, so their order matters; it appends -on.png and
        // -off.png to the last one, the output path.
        string[] args = ["hidden", $"{level}", $"{camera}", "360", $"{width}", $"{height}", Path.Combine(_folder.Path, $"data{level}"), output];
        var (exit, o, e) = await WindowRun.Run(args, width, height, program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0, $"the window run failed (exit {exit})\n{o}\n{e}");
        // Single fails the test unless exactly one line of the output starts with "hidden "; a
        // line "hidden 42" yields 42.
        var line = o.Split('\n').Single(l => l.StartsWith("hidden ", StringComparison.Ordinal));
        int hidden = int.Parse(line["hidden ".Length..].Trim(), CultureInfo.InvariantCulture);
        int differing = Differing(output + "-on.png", output + "-off.png");
        _out.WriteLine($"level {level + 1}, camera {camera}, {width}x{height}: {hidden} members left out, {differing} pixels differ");
        // Without this floor, a run that left nothing out would pass, since its two pictures would
        // match trivially.
        Assert.True(hidden >= 10, $"only {hidden} members left out");
        Assert.Equal(0, differing);
    }

    private static int Differing(string a, string b)
    {
        var x = Raylib_cs.Raylib.LoadImage(a);
        var y = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            // Equal sizes come first because the loops take their bounds from x alone and read y
            // at the same coordinates.
            Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
            int n = 0;
            for (int row = 0; row < x.Height; row++)
                for (int col = 0; col < x.Width; col++)
                    if (!Raylib_cs.Raylib.GetImageColor(x, col, row).Equals(Raylib_cs.Raylib.GetImageColor(y, col, row))) n++;
            return n;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(x);
            Raylib_cs.Raylib.UnloadImage(y);
        }
    }
}
