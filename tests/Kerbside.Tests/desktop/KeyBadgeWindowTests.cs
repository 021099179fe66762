using Kerbside.Game.Flow;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Menus;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>A choice's key badge stays readable in the real window while the choice is selected.</summary>
public class KeyBadgeWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-badge-");

    public KeyBadgeWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public async Task The_selected_weathers_key_badge_is_drawn_over_its_outline(int width, int height)
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        // Where the selected card is: the same layout headless, in the canvas's own units.
        RectF card;
        using (var game = new MenuWorld())
        {
            game.Open(SceneNames.ModeSelection, frames: 30);
            var outlines = new List<Outline>();
            foreach (var c in game.Engine.Widgets.Canvases) c.GameObject.GetComponentsInChildren(outlines);
            var selected = Assert.Single(outlines, o => o.Enabled && o.GameObject.ActiveInHierarchy);
            card = selected.GameObject.GetComponent<Button>()!.ScreenRect;
        }

        var dir = Path.Combine(_folder.Path, $"{width}x{height}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), $$"""{ "windowWidth": {{width}}, "windowHeight": {{height}} }""");
        var shot = Path.Combine(dir, "shot.png");
        var (exit, o, e) = await WindowRun.Run(
            ["--scene", SceneNames.ModeSelection, "--frames", "60", "--fixed-dt", "0.0166667", "--data-dir", dir, "--screenshot", shot],
            width, height, minutes: 2);
        Assert.True(File.Exists(shot), $"no screenshot (exit {exit})\n{o}\n{e}");

        float s = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        // The badge is one key high and as wide, its right third past the card's top right corner; the outline
        // runs just above the card's top edge, through the badge. Sample left of the key's letter, inside the badge's border.
        float badge = 21f * s;
        int topEdge = (int)(card.Y * s - 5f * s);
        int inBadge = (int)((card.X + card.Width) * s - 0.7f * badge + 0.2f * badge);
        int alongEdge = (int)((card.X + card.Width / 2) * s);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var outline = Raylib_cs.Raylib.GetImageColor(image, alongEdge, topEdge);
            var plate = Raylib_cs.Raylib.GetImageColor(image, inBadge, topEdge);
            _out.WriteLine($"{width}x{height}: outline {outline.R},{outline.G},{outline.B} at {alongEdge},{topEdge}; badge {plate.R},{plate.G},{plate.B} at {inBadge},{topEdge}");
            Assert.True(IsAccent(outline), $"no selection outline along the card's top edge at {alongEdge},{topEdge}: {outline.R},{outline.G},{outline.B}");
            Assert.True(plate.R < 110 && plate.G < 110 && plate.B < 110,
                $"the key badge is painted over at {inBadge},{topEdge}: {plate.R},{plate.G},{plate.B}");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    private static bool IsAccent(Raylib_cs.Color c) => c.R > 180 && c.G > 140 && c.B < 120;
}
