/*
 * Reads the advert settings from JSON, checks them and hands them to the ad manager, the reward
 * and mediation components and the simulated network. The first use of Current runs Load, which
 * reads the text and passes it to Parse; Parse deserialises it and calls Validate. Any rule broken
 * on the way throws, and Load turns the expected exceptions into a logged error and a default
 * object. The result is kept in a static field and shared by later readers.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Ads;

/// <summary>
/// The advert configuration from content/ads.json: ad unit identifiers, the mediation key, the test device
/// and how the simulated network behaves. A missing or damaged file is reported and the built-in defaults
/// (no identifiers, every load fills) are used, so the game still runs.
/// Setters, not init: the build-time JSON reader sets every init property, and a key left out of the file
/// would then lose its default.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";

    private static AdsConfig? _current;

    /// <summary>
    /// Property names are the JSON keys, matched exactly. Renaming one makes existing files carry
    /// an unknown key, which the reader refuses, and the whole file then falls back to the
    /// defaults.
    /// </summary>
    public string bannerAdId { get; set; } = "";
    public string interstitialAdId { get; set; } = "";
    public string rewardVideoAdId { get; set; } = "";
    public string coinRewardAdId { get; set; } = "";
    public string levelUnlockRewardAdId { get; set; } = "";
    public string mediationAdUnitId { get; set; } = "";
    public string mediationSdkKey { get; set; } = "";
    public string testDeviceId { get; set; } = "";
    public string gameId { get; set; } = "";
    public bool isOnTop { get; set; }
    public bool isDebug { get; set; }
    public float loadLatencySeconds { get; set; } = 1f;
    /// <summary>
    /// A share from 0 to 1, not a percentage: 0.25 stands for a quarter, and 25 is rejected by
    /// Validate.
    /// </summary>
    public float failureRate { get; set; }
    public int seed { get; set; } = 1;
    public float interstitialCloseDelaySeconds { get; set; } = 3f;
    public float rewardedVideoSeconds { get; set; } = 6f;
    public double rewardAmount { get; set; } = 10;
    public string rewardType { get; set; } = "coins";
    public List<string> houseAdverts { get; set; } = new();

    /// <summary>The configuration in the game's content folder, read once.</summary>
    public static AdsConfig Current
    {
        // The fallback object is cached just like a good one, so a damaged file is reported once
        // and later edits to it go unseen until the process restarts or the property is set.
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, "content", FileName));
        set => _current = value;
    }

    public static AdsConfig Load(string path)
    {
        try
        {
            // One bad value discards the whole file: with failureRate 2, correct identifiers
            // beside it are lost too, because the catch returns a new object rather than the
            // partly accepted one. Exceptions outside the filter still reach the caller.
            return Parse(DataFileText.Read(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            GameLog.Error($"Advert configuration '{path}' could not be read ({ex.Message}); adverts use the built-in defaults.");
            return new AdsConfig();
        }
    }

    /// <summary>
    /// Unlike Load, this throws on bad input. A file holding just the JSON word null deserialises
    /// to null and becomes a FormatException; text with no JSON at all already fails in the
    /// deserialiser.
    /// </summary>
    public static AdsConfig Parse(string json)
    {
        var config = JsonSerializer.Deserialize(json, AdsConfigJson.Default.AdsConfig) ?? throw new FormatException("the file is empty");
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
        // The reader's null check covers properties but not the elements of a list, so a null
        // among the adverts has to be caught here.
        if (houseAdverts.Contains(null!)) throw new FormatException("houseAdverts holds a null; each advert must be a text");
        RequireForm(nameof(bannerAdId), bannerAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(interstitialAdId), interstitialAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(rewardVideoAdId), rewardVideoAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(coinRewardAdId), coinRewardAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(levelUnlockRewardAdId), levelUnlockRewardAdId, NetworkUnit, "the network's form ca-app-pub-<16 digits>/<10 digits>");
        RequireForm(nameof(mediationAdUnitId), mediationAdUnitId, MediationUnit, "16 lowercase hexadecimal digits");
        RequireForm(nameof(mediationSdkKey), mediationSdkKey, MediationKey, "86 letters, digits or underscores");
        // The range is written as a negated "inside" test because NaN fails every comparison;
        // testing for below 0 or above 1 would let it through.
        if (!(failureRate >= 0f && failureRate <= 1f)) throw new FormatException($"failureRate must be between 0 and 1, not {failureRate}");
        // Infinity passes the first test, hence the separate finiteness check. Zero is accepted
        // and means no delay.
        if (!(loadLatencySeconds >= 0f) || !float.IsFinite(loadLatencySeconds)) throw new FormatException($"loadLatencySeconds must be 0 or more, not {loadLatencySeconds}");
        if (!(interstitialCloseDelaySeconds >= 0f)) throw new FormatException("interstitialCloseDelaySeconds must be 0 or more");
        // Strictly more than zero, unlike the two delays above.
        if (!(rewardedVideoSeconds > 0f)) throw new FormatException("rewardedVideoSeconds must be more than 0");
    }

    /// <summary>
    /// The anchors make the whole value match, not a part of it. [0-9] is used because \d in .NET
    /// also accepts digits of other scripts.
    /// </summary>
    private static readonly Regex NetworkUnit = new(@"^ca-app-pub-[0-9]{16}/[0-9]{10}$", RegexOptions.CultureInvariant);
    private static readonly Regex MediationUnit = new("^[0-9a-f]{16}$", RegexOptions.CultureInvariant);
    private static readonly Regex MediationKey = new("^[A-Za-z0-9_]{86}$", RegexOptions.CultureInvariant);

    // An empty value means "not configured"; anything else must have the form the services expect.
    private static void RequireForm(string field, string value, Regex form, string description)
    {
        // The length test relies on the value not being null, which the reader ensures for text
        // properties.
        if (value.Length > 0 && !form.IsMatch(value)) throw new FormatException($"{field} \"{value}\" is not {description}");
    }
}
