using System.Text.Json;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The wallet singleton's advertising settings and the test-device identifier, read from
/// content/config/zorbel.json so no identifier lives in code.
/// Setters, not init: the build-time JSON reader sets every init property, and a key left out of the file
/// would then lose its default.
/// </summary>
public sealed record ZorbelSettings
{
    public string testDeviceId { get; set; } = "";
    public bool isWithBanner { get; set; } = true;
    public string advertisingServiceId { get; set; } = "";
    public bool istesting { get; set; }
    public bool youHaveAdmob { get; set; }
    public bool admobBanner { get; set; }
    public string AppID { get; set; } = "";
    public string BannerID { get; set; } = "";
    public string InterstialID { get; set; } = "";
    public string RewaredVideoID { get; set; } = "";
    public string testIdFacebook { get; set; } = "YOUR_PLACEMENT_ID";
    public string fbBannerID { get; set; } = "";
    public string fbInterstialID { get; set; } = "";
    public string fbRewardedVideoID { get; set; } = "";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "config", "zorbel.json");

    private static ZorbelSettings? _loaded;

    /// <summary>The settings file, loaded once; a bad or missing file is reported and the defaults are used.</summary>
    public static ZorbelSettings Current => _loaded ??= Load(DefaultPath);

    public static ZorbelSettings Load(string path)
    {
        try { return Parse(DataFileText.Read(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            GameLog.Error($"Advertising settings {path} cannot be used ({ex.Message}); adverts run with default settings.");
            return new ZorbelSettings();
        }
    }

    public static ZorbelSettings Parse(string json)
    {
        var settings = JsonSerializer.Deserialize(json, ZorbelSettingsJson.Default.ZorbelSettings)
            ?? throw new FormatException("the file holds null, not the settings");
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
}
