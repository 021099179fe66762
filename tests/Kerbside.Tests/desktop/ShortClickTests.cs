/*
 * Checks that a click pressed and released between two frames still reaches the game.
 * MouseButtonQueue takes events through Record as they arrive, and Next, read once a frame per
 * button, lets out at most one change. The first tests read the queue alone; the settings arrow
 * test feeds it into a headless world through SetPointerButton, and the last one clicks in a real
 * window run as a child program. That last test needs Linux with xdotool and passes without
 * checking when it cannot run.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Desktop.Input;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>A click shorter than a frame counts: the button events are queued and handed on one change a frame.</summary>
public class ShortClickTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-clicks-" + Guid.NewGuid().ToString("N"));

    public ShortClickTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // Only the window test creates this folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    // Events between two frames (true = press) and the state the game sees in the frames that follow.
    [InlineData("down up", "1 0 0")]
    [InlineData("down up down up", "1 0 1 0 0")]
    [InlineData("down", "1 1 1")]
    [InlineData("down up down", "1 0 1 1")]
    [InlineData("up", "0 0")]
    [InlineData("down down up up", "1 0 0")]
    public void Events_inside_one_frame_come_out_one_change_a_frame(string events, string frames)
    {
        var queue = new MouseButtonQueue();
        foreach (var e in events.Split(' ')) queue.Record(0, e == "down");
        var seen = new List<string>();
        // One read stands for one frame. For "down up down" the reads give 1, 0, 1, and the fourth
        // finds nothing waiting and repeats the held state, 1. In "down down up up" the repeated
        // events are no change and use up no frame, so it reads 1 0 0.
        foreach (var _ in frames.Split(' ')) seen.Add(queue.Next(0) ? "1" : "0");
        Assert.Equal(frames, string.Join(' ', seen));
        Assert.False(queue.Next(1));
    }

    [Fact]
    public void A_flood_of_events_keeps_the_newest_and_unknown_buttons_are_ignored()
    {
        var queue = new MouseButtonQueue();
        queue.Record(7, true);
        queue.Record(-1, true);
        // Even i is a press, so the loop ends on a release at i = 99. The press recorded after it
        // is the newest event, and last is true only if a full queue keeps that one.
        for (int i = 0; i < 100; i++) queue.Record(1, i % 2 == 0);
        queue.Record(1, true);
        bool last = false;
        // There are more reads than the 101 events recorded, so whatever was kept has been let out
        // by the end.
        for (int i = 0; i < 200; i++) last = queue.Next(1);
        Assert.True(last);
        Assert.False(queue.Next(0));
        Assert.False(queue.Next(2));
    }

    [Fact]
    public void Five_clicks_inside_one_frame_each_step_a_settings_arrow()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var canvas = WidgetKit.Canvas(scene, "canvas");
        int steps = 0;
        SettingsRows.Arrows(canvas.Transform, "Music", "Music", 200, () => { }, () => steps++, () => { });
        world.Step();
        var arrow = world.Engine.Find("MusicUp")!.GetComponent<Button>()!;
        var input = world.Engine.Input;
        input.SetPointer(canvas.CanvasToWindow(arrow.ScreenRect.Center));
        world.Step();

        var queue = new MouseButtonQueue();
        for (int i = 0; i < 5; i++) { queue.Record(0, true); queue.Record(0, false); }
        // Five clicks are ten changes at one a frame, so twelve frames let them all out with two
        // to spare.
        for (int frame = 0; frame < 12; frame++)
        {
            input.SetPointerButton(PointerButton.Left, queue.Next(0));
            world.Step();
        }
        Assert.Equal(5, steps);
    }

    [Fact]
    public async Task In_the_real_window_every_back_to_back_click_is_seen()
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xdotool"))
        {
            _out.WriteLine("SKIPPED: xdotool is not installed, so no clicks can be sent to the window (apt-get install xdotool).");
            return;
        }
        Directory.CreateDirectory(_dir);
        var presses = Path.Combine(_dir, "presses.txt");
        var (exit, outText, errText) = await WindowRun.Run(["clicks", "240", _dir, presses], program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0, $"exit {exit}\n{outText}\n{errText}");
        // The child writes one line per press it saw, so two clicks run together would leave fewer
        // than five.
        var frames = File.ReadAllLines(presses);
        _out.WriteLine($"presses seen in frames {string.Join(", ", frames)}");
        Assert.Equal(5, frames.Length);
    }
}
