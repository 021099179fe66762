using System.Globalization;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Desktop.Host;

/// <summary>
/// The window's remembered size and fullscreen flag, plus the install's device id, in a small
/// "key=value" file of the data folder. Written atomically; a damaged file is set aside and defaults used.
/// </summary>
public sealed class WindowSettings
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string DeviceId { get; set; } = "";

    public static string FileIn(string dataFolder) => Path.Combine(dataFolder, "window.cfg");

    public static WindowSettings Load(string path)
    {
        var s = new WindowSettings();
        if (!File.Exists(path)) return s;
        try
        {
            foreach (var raw in File.ReadAllLines(path))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int eq = line.IndexOf('=');
                if (eq <= 0) throw new FormatException($"line '{line}' has no '='");
                var key = line[..eq].Trim();
                var value = line[(eq + 1)..].Trim();
                switch (key)
                {
                    case "width": s.Width = ParseSize(value, MinWidth, 16384); break;
                    case "height": s.Height = ParseSize(value, MinHeight, 16384); break;
                    case "fullscreen": s.Fullscreen = value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase); break;
                    case "deviceId": s.DeviceId = IsHexId(value) ? value : ""; break;
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"Window settings in '{path}' could not be read ({ex.Message}); using defaults.");
            TrySetAside(path);
            return new WindowSettings();
        }
        return s;
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = string.Create(CultureInfo.InvariantCulture,
                $"# Kerbside window\nwidth={Width}\nheight={Height}\nfullscreen={(Fullscreen ? 1 : 0)}\ndeviceId={DeviceId}\n");
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"Window settings could not be saved to '{path}': {ex.Message}");
        }
    }

    private static int ParseSize(string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int v)) throw new FormatException($"'{value}' is not a size");
        return Math.Clamp(v, min, max);
    }

    private static bool IsHexId(string v)
    {
        if (v.Length != 32) return false;
        foreach (char c in v) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static void TrySetAside(string path)
    {
        try { File.Move(path, path + ".damaged", overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
