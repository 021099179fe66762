namespace Kerbside.Platform.Device;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>A stable identifier of this installation, or null when none can be had.</summary>
    string? UniqueIdentifier { get; }

    /// <summary>Whether the network looks reachable.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused. True when handed over.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the game to close at the end of the frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>A short buzz; on the desktop, a camera shake.</summary>
    void Vibrate();
}
