using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Game.Ads;

/// <summary>
/// The advert configuration from content/ads.json: ad unit identifiers, the mediation key, the test device
/// and how the simulated network behaves. A missing or damaged file is reported and the built-in defaults
/// (no identifiers, every load fills) are used, so the game still runs.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";

    private static AdsConfig? _current;

    public string bannerAdId { get; init; } = "";
    public string interstitialAdId { get; init; } = "";
    public string rewardVideoAdId { get; init; } = "";
    public string coinRewardAdId { get; init; } = "";
    public string levelUnlockRewardAdId { get; init; } = "";
    public string mediationAdUnitId { get; init; } = "";
    public string mediationSdkKey { get; init; } = "";
    public string testDeviceId { get; init; } = "";
    public string gameId { get; init; } = "";
    public bool isOnTop { get; init; }
    public bool isDebug { get; init; }
    public float loadLatencySeconds { get; init; } = 1f;
    public float failureRate { get; init; }
    public int seed { get; init; } = 1;
    public float interstitialCloseDelaySeconds { get; init; } = 3f;
    public float rewardedVideoSeconds { get; init; } = 6f;
    public double rewardAmount { get; init; } = 10;
    public string rewardType { get; init; } = "coins";
    public List<string> houseAdverts { get; init; } = new();

    /// <summary>The configuration in the game's content folder, read once.</summary>
    public static AdsConfig Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, "content", FileName));
        set => _current = value;
    }

    public static AdsConfig Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            GameLog.Error($"Advert configuration '{path}' could not be read ({ex.Message}); adverts use the built-in defaults.");
            return new AdsConfig();
        }
    }

    public static AdsConfig Parse(string json)
    {
        var config = JsonSerializer.Deserialize<AdsConfig>(json, JsonOptions) ?? throw new FormatException("the file is empty");
        config.Validate();
        return config;
    }

    /// <summary>The simulated network's behaviour as configured.</summary>
    public AdNetworkSettings ToNetworkSettings() => new()
    {
        LoadLatencySeconds = loadLatencySeconds,
        FailureRate = failureRate,
        Seed = seed,
        TestDeviceId = testDeviceId,
        InterstitialCloseDelaySeconds = interstitialCloseDelaySeconds,
        RewardedVideoSeconds = rewardedVideoSeconds,
        RewardAmount = rewardAmount,
        RewardType = rewardType,
        HouseAdverts = houseAdverts.Count > 0 ? new List<string>(houseAdverts) : new List<string> { "Kerbside" },
    };

    private void Validate()
    {
        if (!(failureRate >= 0f && failureRate <= 1f)) throw new FormatException($"failureRate must be between 0 and 1, not {failureRate}");
        if (!(loadLatencySeconds >= 0f) || !float.IsFinite(loadLatencySeconds)) throw new FormatException($"loadLatencySeconds must be 0 or more, not {loadLatencySeconds}");
        if (!(interstitialCloseDelaySeconds >= 0f)) throw new FormatException("interstitialCloseDelaySeconds must be 0 or more");
        if (!(rewardedVideoSeconds > 0f)) throw new FormatException("rewardedVideoSeconds must be more than 0");
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}
