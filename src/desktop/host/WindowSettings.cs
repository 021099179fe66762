using Kerbside.Platform.Storage;

namespace Kerbside.Desktop.Host;

/// <summary>
/// The window's remembered size and fullscreen flag, plus the install's device id, kept in the data folder's
/// settings file (which writes atomically and sets a damaged file aside by itself).
/// </summary>
public sealed class WindowSettings
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSide = 16384;
    public const string DeviceIdKey = "deviceId";

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string DeviceId { get; set; } = "";

    /// <summary>Whether the size was read from the file (a first run has none, only the default).</summary>
    public bool SizeSaved { get; init; }

    public static WindowSettings From(SettingsFile file)
    {
        var id = file.GetString(DeviceIdKey, "");
        return new WindowSettings
        {
            Width = Math.Clamp(file.GetInt(SettingsFile.WindowWidth, 1280), MinWidth, MaxSide),
            Height = Math.Clamp(file.GetInt(SettingsFile.WindowHeight, 720), MinHeight, MaxSide),
            Fullscreen = file.GetBool(SettingsFile.Fullscreen, false),
            DeviceId = IsHexId(id) ? id : "",
            SizeSaved = file.Has(SettingsFile.WindowWidth) || file.Has(SettingsFile.WindowHeight),
        };
    }

    /// <summary>Writes the size and id into <paramref name="file"/> and saves it; the fullscreen flag belongs to the game's settings.</summary>
    public void SaveTo(SettingsFile file)
    {
        file.SetInt(SettingsFile.WindowWidth, Math.Clamp(Width, MinWidth, MaxSide));
        file.SetInt(SettingsFile.WindowHeight, Math.Clamp(Height, MinHeight, MaxSide));
        file.SetString(DeviceIdKey, DeviceId);
        file.Save();
    }

    private static bool IsHexId(string v)
    {
        if (v.Length != 32) return false;
        foreach (char c in v) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
