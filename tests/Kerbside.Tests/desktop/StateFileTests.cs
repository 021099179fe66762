/*
 * Runs the desktop host without a window, with the bot driving, and reads back the state file it
 * leaves. Both modes go through the same steps: 400 frames of 0.02 s, then one line of
 * space-separated key=value words is parsed into a dictionary and checked. The route key and the
 * kind of point on it differ by mode, so they come in as test data.
 */
using System.Globalization;
using Kerbside.Content;
using Kerbside.Desktop.Host;

namespace Kerbside.Tests.Desktop;

/// <summary>The state file a script driving the window reads, written by a real (headless) run of each mode's level 1.</summary>
public class StateFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-state-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("passenger", "route", "Stop")]
    [InlineData("parking", "path", "fwd")]
    public void A_run_keeps_the_bus_the_panels_and_the_route_in_the_state_file(string mode, string routeKey, string pointKind)
    {
        string file = Path.Combine(_dir, "state.txt");
        var host = new DesktopHost(new LaunchOptions
        {
            Headless = true, Mode = mode, Autoplay = true, Frames = 400, FixedDt = 0.02f, DataDir = _dir, StateFile = file,
        }, _ => null);
        Assert.Equal(0, host.Run());

        var lines = File.ReadAllLines(file);
        // The file holds the latest state only: each write replaces the one before instead of
        // adding a line.
        Assert.Single(lines);
        var state = new Dictionary<string, string>();
        foreach (var word in lines[0].Split(' '))
        {
            // The limit of two keeps any further "=" inside the value. A word without one fails
            // the test at pair[1].
            var pair = word.Split('=', 2);
            state[pair[0]] = pair[1];
        }
        // The last write may be up to two frames older than the end of the run.
        Assert.InRange(int.Parse(state["frame"], CultureInfo.InvariantCulture), 398, 400);
        Assert.Equal("0", state["objective"]);
        Assert.Equal("0", state["complete"]);
        Assert.True(float.Parse(state["kmh"], CultureInfo.InvariantCulture) > 3f, $"the bot's bus is not moving: {lines[0]}");
        Assert.True(float.IsFinite(float.Parse(state["x"], CultureInfo.InvariantCulture)));
        Assert.Contains("," + pointKind, state[routeKey]);
        // The passenger bus counts the knocks it felt; the bot's run has none.
        if (mode == "passenger") Assert.Equal("0", state["knocks"]);
        // No ".new" file beside the state file may be left over once the run has ended.
        Assert.False(File.Exists(file + ".new"));
    }
}
