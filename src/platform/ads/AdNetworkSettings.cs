namespace Kerbside.Platform.Ads;

/// <summary>
/// How the simulated advert services behave. The game fills these from its advert configuration; tests set
/// them directly. Latencies are real seconds, so loads finish while the game is frozen.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds from a load request to its loaded or failed notification.</summary>
    public float LoadLatencySeconds { get; set; } = 1.5f;

    /// <summary>Share of loads that fail (0 = every load fills, 1 = none does).</summary>
    public float FailureRate { get; set; } = 0.1f;

    /// <summary>Seed of the fill/failure draw, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Device that is served test adverts; informational on the desktop.</summary>
    public string TestDeviceId { get; set; } = "";

    /// <summary>Seconds a full-screen advert counts down before its close button appears.</summary>
    public float InterstitialCloseDelaySeconds { get; set; } = 3f;

    /// <summary>Length of a rewarded video; it pays only when watched to the end.</summary>
    public float RewardedVideoSeconds { get; set; } = 6f;

    /// <summary>Amount and type the network reports with an earned reward.</summary>
    public double RewardAmount { get; set; } = 10;
    public string RewardType { get; set; } = "coins";

    /// <summary>House adverts shown in the banner strip and the full-screen adverts, one picked per load.</summary>
    public List<string> HouseAdverts { get; set; } = new() { "Kerbside" };
}
