namespace Kerbside.Platform.Device;

/// <summary>A device with no browser: records what it was asked, for tests and headless runs.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    private readonly List<string> _opened = new();

    public string? UniqueIdentifier { get; set; } = "0000000000000000000000000000000a";
    public bool IsNetworkReachable { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public int VibrateCount { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>As a machine with nothing to open a link with: every link fails.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url) || NoBrowser) return false;
        _opened.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
    public void Vibrate() => VibrateCount++;
}
