using Kerbside.Game.Flow;
using Kerbside.Game.Menus;

namespace Kerbside.Tests.Menus;

public class LoadingScreenTests
{
    /// <summary>
    /// The shipped loading screens build their level a piece at a time: with every clock reading 1 ms on, a
    /// frame's slice holds a few pieces, so the build spans many frames and the bar moves with it.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Loading, SceneNames.PassengerLevel)]
    [InlineData(SceneNames.LoadingP, SceneNames.ParkingLevel)]
    public void A_level_builds_over_many_frames_behind_the_loading_screen_and_the_bar_follows(string loading, string level)
    {
        using var m = new MenuWorld();
        long ticks = 0;
        m.Engine.Scenes.BuildClock = () => ticks += System.Diagnostics.Stopwatch.Frequency / 1000;
        m.Engine.Scenes.BackgroundBudget = TimeSpan.FromMilliseconds(3);
        m.Open(loading, 1);
        var bar = m.Find<LoadingManager>().loadingSlider!;

        var values = new List<float>();
        int frames = 0;
        while (m.Active == loading && frames < 200)
        {
            values.Add(bar.Value);
            m.World.Step();
            frames++;
        }
        Assert.Equal(level, m.Active);
        Assert.True(frames >= 6, $"the level went live after {frames} frames");
        Assert.True(values.Distinct().Count() >= 5, $"the bar took {values.Distinct().Count()} values");
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(0.9f, values[^1]);
        // One step is at most the fake clock's two readings: no piece of the build ran as one big lump.
        Assert.True(m.Engine.Scenes.LongestBuildStep <= TimeSpan.FromMilliseconds(1.01));
    }

    /// <summary>
    /// The passenger level makes several megabytes of objects as it builds: they are collected a few megabytes at a
    /// time, each time at the start of a slice, instead of all at once in whichever step the runtime picks.
    /// </summary>
    [Fact]
    public void The_passenger_level_is_collected_a_little_at_a_time_while_it_builds()
    {
        using var m = new MenuWorld();
        var scenes = m.Engine.Scenes;
        var collectedAt = new List<long>();
        var collect = scenes.Collections.Collect;
        scenes.Collections.Collect = () =>
        {
            collectedAt.Add(GC.GetAllocatedBytesForCurrentThread());
            collect();
        };
        scenes.BackgroundBudget = TimeSpan.FromMilliseconds(3);
        long started = GC.GetAllocatedBytesForCurrentThread();
        m.Open(SceneNames.Loading, 1);
        long lastLoadingFrame = 0;
        for (int frames = 0; m.Active == SceneNames.Loading && frames < 400; frames++)
        {
            lastLoadingFrame = GC.GetAllocatedBytesForCurrentThread();
            m.World.Step();
        }

        Assert.Equal(SceneNames.PassengerLevel, m.Active);
        long every = scenes.Collections.Every;
        for (int i = 1; i < collectedAt.Count; i++) Assert.True(collectedAt[i] - collectedAt[i - 1] >= every);
        // What piled up after the last (or since the start): less than a collection's worth and the slice that
        // ended the build. The level makes less once earlier builds made the meshes it shares.
        long since = collectedAt.Count > 0 ? collectedAt[^1] : started;
        Assert.True(lastLoadingFrame - since < 2 * every, $"{(lastLoadingFrame - since) >> 20} MB left uncollected as the build ended, {collectedAt.Count} collections");
    }
}
