/*
 * Checks how the advert configuration is read, both from text with Parse and from disk with Load.
 * The two treat bad input differently: Parse throws with a message naming the key, while Load logs
 * the error and returns defaults so that the game can go on.
 */
using Kerbside.Game.Ads;

namespace Kerbside.Tests.Ads;

public class AdsConfigTests
{
    [Fact]
    public void The_shipped_configuration_reads_and_has_every_identifier_the_adverts_need()
    {
        var config = AdsConfig.Load(Path.Combine(AppContext.BaseDirectory, "content", AdsConfig.FileName));

        // A full id has 38 characters: the 11 of "ca-app-pub-", 16 digits, a slash and 10 digits.
        // A key missing from the file would be left empty and fail here.
        Assert.All(new[] { config.bannerAdId, config.interstitialAdId, config.coinRewardAdId, config.levelUnlockRewardAdId },
            id => Assert.Equal(38, id.Length));
        Assert.Equal(16, config.mediationAdUnitId.Length);
        Assert.Equal(86, config.mediationSdkKey.Length);
        Assert.NotEmpty(config.houseAdverts);
    }

    /// <summary>
    /// The cases cover a malformed id, capital letters where lower case is required, a key that is
    /// too short, a rate above 1 and a key name differing only in case, which counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("""{ "bannerAdId": "ca-app-pub-123/456" }""", "bannerAdId")]
    [InlineData("""{ "mediationAdUnitId": "0123456789ABCDEF" }""", "mediationAdUnitId")]
    [InlineData("""{ "mediationSdkKey": "short-key" }""", "mediationSdkKey")]
    [InlineData("""{ "failureRate": 1.5 }""", "failureRate")]
    [InlineData("""{ "bannerAdID": "typo" }""", "bannerAdID")]
    public void A_bad_value_is_refused_with_a_message_naming_it(string json, string named)
    {
        var ex = Assert.ThrowsAny<Exception>(() => AdsConfig.Parse(json));
        Assert.Contains(named, ex.Message);
    }

    [Fact]
    public void Keys_left_out_of_the_file_keep_their_defaults()
    {
        var config = AdsConfig.Parse("""{ "failureRate": 0.25, "houseAdverts": ["Try parking"] }""");

        Assert.Equal(0.25f, config.failureRate);
        Assert.Equal("", config.levelUnlockRewardAdId);
        Assert.Equal(1f, config.loadLatencySeconds);
        Assert.Equal(3f, config.interstitialCloseDelaySeconds);
        Assert.Equal("coins", config.rewardType);
        Assert.Equal(1, config.seed);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_defaults_keep_the_game_running()
    {
        // Needed for its log: Load takes only a path, and the error it reports is read from this
        // world.
        using var world = new Kerbside.Tests.Harness.TestWorld();
        var path = Path.Combine(Path.GetTempPath(), $"ads-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{ \"bannerAdId\": ");
        try
        {
            var config = AdsConfig.Load(path);

            Assert.Equal("", config.bannerAdId);
            Assert.Equal(0f, config.failureRate);
            // Exactly one error, and it must contain the path so that the damaged file can be
            // found.
            var error = Assert.Single(world.Log.Errors);
            Assert.Contains(path, error);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
