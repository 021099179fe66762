namespace Kerbside.Desktop.Host;

/// <summary>Where the host keeps its files: the data folder (saves, settings, log) and the shipped assets.</summary>
public static class HostPaths
{
    /// <summary>The --data-dir folder, else KERBSIDE_DATA_DIR, else the user's data folder.</summary>
    public static string DataFolder(string? fromCommandLine, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnv = env("KERBSIDE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Kerbside");
        var xdg = env("XDG_DATA_HOME");
        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "Kerbside");
    }

    /// <summary>Fonts and other files shipped beside the executable.</summary>
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");
}
