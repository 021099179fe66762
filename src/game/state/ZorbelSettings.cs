using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Game.State;

/// <summary>
/// The wallet singleton's advertising settings and the test-device identifier, read from
/// content/config/zorbel.json so no identifier lives in code.
/// </summary>
public sealed record ZorbelSettings
{
    public string testDeviceId { get; init; } = "";
    public bool isWithBanner { get; init; } = true;
    public string advertisingServiceId { get; init; } = "";
    public bool istesting { get; init; }
    public bool youHaveAdmob { get; init; }
    public bool admobBanner { get; init; }
    public string AppID { get; init; } = "";
    public string BannerID { get; init; } = "";
    public string InterstialID { get; init; } = "";
    public string RewaredVideoID { get; init; } = "";
    public string testIdFacebook { get; init; } = "YOUR_PLACEMENT_ID";
    public string fbBannerID { get; init; } = "";
    public string fbInterstialID { get; init; } = "";
    public string fbRewardedVideoID { get; init; } = "";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "config", "zorbel.json");

    private static ZorbelSettings? _loaded;

    /// <summary>The settings file, loaded once; a bad or missing file is reported and the defaults are used.</summary>
    public static ZorbelSettings Current => _loaded ??= Load(DefaultPath);

    public static ZorbelSettings Load(string path)
    {
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            GameLog.Error($"Advertising settings {path} cannot be used ({ex.Message}); adverts run with default settings.");
            return new ZorbelSettings();
        }
    }

    public static ZorbelSettings Parse(string json)
    {
        var settings = JsonSerializer.Deserialize<ZorbelSettings>(json, Options) ?? new ZorbelSettings();
        if (settings.testDeviceId.Length > 0 && !IsDeviceIdShape(settings.testDeviceId))
            throw new FormatException($"testDeviceId \"{settings.testDeviceId}\" must be 32 lowercase hexadecimal digits");
        return settings;
    }

    /// <summary>32 lowercase hexadecimal digits.</summary>
    public static bool IsDeviceIdShape(string id)
    {
        if (id.Length != 32) return false;
        foreach (char c in id)
        {
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }

    /// <summary>Copies the settings onto a singleton before its object goes live.</summary>
    public void ApplyTo(ZORBEL z)
    {
        z.testDeviceId = testDeviceId;
        z.isWithBanner = isWithBanner;
        z.advertisingServiceId = advertisingServiceId;
        z.istesting = istesting;
        z.youHaveAdmob = youHaveAdmob;
        z.admobBanner = admobBanner;
        z.AppID = AppID;
        z.BannerID = BannerID;
        z.InterstialID = InterstialID;
        z.RewaredVideoID = RewaredVideoID;
        z.testIdFacebook = testIdFacebook;
        z.fbBannerID = fbBannerID;
        z.fbInterstialID = fbInterstialID;
        z.fbRewardedVideoID = fbRewardedVideoID;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };
}
