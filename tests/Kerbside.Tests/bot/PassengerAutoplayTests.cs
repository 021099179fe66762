using Kerbside.Game.Flow;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Bot;

/// <summary>
/// The end-to-end proof that every passenger level can be finished in time: the whole game runs headless
/// at a fixed 0.02 s frame and the bot plays through the player's keys and buttons.
/// </summary>
public class PassengerAutoplayTests
{
    private readonly ITestOutputHelper _output;

    public PassengerAutoplayTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 0)]
    // The long and the short buses on the finale, and the levels where the long buses must back out of a tight spot.
    [InlineData(9, 1)]
    [InlineData(9, 2)]
    [InlineData(9, 3)]
    [InlineData(9, 4)]
    [InlineData(7, 1)]
    [InlineData(6, 4)]
    public void The_bot_finishes_the_level_with_time_to_spare(int level, int vehicle)
    {
        using var world = new TestWorld();
        var bot = BotLevel.Passenger(world, level, vehicle);

        // Stops pause the countdown, so allow for them on top of the level's own time.
        bool ended = world.RunUntil(() => bot.Finished, maxSeconds: 1500f, dt: 0.02f);

        _output.WriteLine($"level {level + 1}, vehicle {vehicle}: {(bot.Completed ? $"complete, {bot.TimeLeft:0.0} s left" : ended ? "time up" : "still playing")}");
        Assert.True(bot.Completed, $"level {level + 1} was not completed");
        Assert.True(bot.TimeLeft > 0f);
        Assert.True(GameManager.instance!.levelCompleteMenu!.ActiveSelf);
        Assert.InRange(Kerbside.Game.Menus.BestStars.Get(parking: false, level), 1, 3);
    }
}
