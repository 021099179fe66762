using System.Text.Json;
using System.Text.RegularExpressions;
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
        RequireForm(nameof(bannerAdId), bannerAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(interstitialAdId), interstitialAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(rewardVideoAdId), rewardVideoAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(coinRewardAdId), coinRewardAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(levelUnlockRewardAdId), levelUnlockRewardAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(mediationAdUnitId), mediationAdUnitId, MediationUnit, "16 lowercase hexadecimal digits");
        RequireForm(nameof(mediationSdkKey), mediationSdkKey, MediationKey, "86 letters, digits or underscores");
        if (!(failureRate >= 0f && failureRate <= 1f)) throw new FormatException($"failureRate must be between 0 and 1, not {failureRate}");
        if (!(loadLatencySeconds >= 0f) || !float.IsFinite(loadLatencySeconds)) throw new FormatException($"loadLatencySeconds must be 0 or more, not {loadLatencySeconds}");
        if (!(interstitialCloseDelaySeconds >= 0f)) throw new FormatException("interstitialCloseDelaySeconds must be 0 or more");
        if (!(rewardedVideoSeconds > 0f)) throw new FormatException("rewardedVideoSeconds must be more than 0");
    }

    private static readonly Regex NetworkUnit = new(@"^ca-app-pub-[0-9]{16}/[0-9]{10}$", RegexOptions.CultureInvariant);
    private static readonly Regex MediationUnit = new("^[0-9a-f]{16}$", RegexOptions.CultureInvariant);
    private static readonly Regex MediationKey = new("^[A-Za-z0-9_]{86}$", RegexOptions.CultureInvariant);

    // An empty value means "not configured"; anything else must have the form the services expect.
    private static void RequireForm(string field, string value, Regex form, string description)
    {
        if (value.Length > 0 && !form.IsMatch(value)) throw new FormatException($"{field} \"{value}\" is not {description}");
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}
