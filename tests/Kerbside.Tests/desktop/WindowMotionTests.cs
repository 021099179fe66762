/*
 * Runs a child program that writes one line per drawn frame to a poses file, then compares
 * neighbouring frames to prove the bus never stands still on screen while driving. At 60 frames
 * against 50 physics steps a second, drawing raw physics positions would repeat about ten frames
 * each second.
 */
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>The bus in the real window, driven by the bot at 60 frames a second against 50 Hz physics.</summary>
public class WindowMotionTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-motion-" + Guid.NewGuid().ToString("N"));

    public WindowMotionTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // A skipped run never creates the folder, so its absence is normal here.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task A_moving_bus_is_drawn_somewhere_new_in_every_frame()
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        Directory.CreateDirectory(_dir);
        var poses = Path.Combine(_dir, "poses.txt");
        var (exit, outText, errText) = await WindowRun.Run(["600", _dir, poses], program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0, $"exit {exit}\n{outText}\n{errText}");

        var frames = File.ReadAllLines(poses).Select(Parse).ToList();
        int moving = 0, still = 0;
        for (int i = 1; i < frames.Count; i++)
        {
            // A bus doing more than 10 km/h covers over 4 cm in a 60 Hz frame: a frame without motion is a judder.
            if (frames[i - 1].Kmh < 10f || frames[i].Kmh < 10f) continue;
            moving++;
            // At 10 km/h a frame covers about 0.046, so 0.005 leaves room for rounding yet still
            // catches a repeated pose.
            if (Vector3.Distance(frames[i - 1].Position, frames[i].Position) < 0.005f) still++;
        }
        _out.WriteLine($"{frames.Count} frames, {moving} of them moving, {still} drawn where the last one was");
        // Without enough moving frames, a bus that never drove would pass with zero still ones.
        Assert.True(moving > 200, $"the bot drove for only {moving} frames; nothing to judge the motion by");
        Assert.Equal(0, still);
    }

    private static (Vector3 Position, float Kmh) Parse(string line)
    {
        // Fields 1 to 3 are the position and field 4 the speed; field 0 is not read.
        var f = line.Split(' ');
        float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        return (new Vector3(F(1), F(2), F(3)), F(4));
    }
}
