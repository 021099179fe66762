using Kerbside.Game.Menus;
using Kerbside.Platform.Storage;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// The real window shows the parking bay: its green glow must be on screen from the chase camera on every level
/// whose bay lies ahead of the bus as it starts, and on the first level in every weather.
/// </summary>
public class MarkingsRenderTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-marks-" + Guid.NewGuid().ToString("N"));

    public MarkingsRenderTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Levels whose bay lies ahead of the bus as it starts and close enough to fill part of the view.</summary>
    private static readonly int[] ForwardLevels = { 0, 1, 4 };

    [Fact]
    public async Task Every_parking_bay_shows_its_glow_in_the_window()
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        var runs = new List<(string Name, Task<int> Count)>();
        foreach (int level in ForwardLevels) runs.Add(($"level {level + 1}, sunny", GlowPixels(level, "sunny")));
        foreach (var weather in new[] { "rain", "snow" }) runs.Add(($"level 1, {weather}", GlowPixels(0, weather)));
        var missing = new List<string>();
        foreach (var (name, count) in runs)
        {
            int n = await count;
            _out.WriteLine($"{name}: {n} bay-glow pixels");
            if (n < MinimumPixels) missing.Add($"{name} ({n} pixels)");
        }
        Assert.True(missing.Count == 0, "the bay is not visible: " + string.Join(", ", missing));
    }

    /// <summary>Sampled every other pixel: a bay 10–40 m ahead covers several times this.</summary>
    private const int MinimumPixels = 150;

    private async Task<int> GlowPixels(int level, string weather)
    {
        var data = Path.Combine(_dir, $"l{level}-{weather}");
        Directory.CreateDirectory(data);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, "prefs.db"))) store.SetString(modeManager.WeatherKey, weather);
        var shot = Path.Combine(data, "shot.png");
        var (exit, o, e) = await WindowRun.Run(new[]
        {
            "--autoplay", "--mode", "parking", "--level", level.ToString(), "--camera", "0",
            "--frames", "400", "--fixed-dt", "0.0166667", "--data-dir", data, "--screenshot", shot,
        });
        // The bot is stopped long before the end of the level, so the run reports an unfinished level (3).
        Assert.True(File.Exists(shot), $"no screenshot for level {level + 1} in {weather} (exit {exit})\n{o}\n{e}");
        return CountGlow(shot);
    }

    /// <summary>
    /// Pixels of the bay's glow on the ground: clearly greener than red and blue. Only the band between the horizon (trees, lawns) and the HUD's bottom row (its green lamps) counts.
    /// </summary>
    public static int CountGlow(string png)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            int n = 0;
            for (int y = image.Height * 27 / 100; y < image.Height * 80 / 100; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.G - c.R > 25 && c.G - c.B > 12) n++;
                }
            return n;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
