using System.Diagnostics;
using Kerbside.Platform.Device;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Input;

namespace Kerbside.Desktop.Host;

/// <summary>
/// The desktop as the game's device: addresses open in the system browser (checked, and handed over as one
/// argument with no shell), quitting closes the window, and a vibration shakes the camera.
/// </summary>
internal sealed class DesktopDevice : IDeviceServices
{
    private readonly ScreenState _screen;

    public DesktopDevice(ScreenState screen, string deviceId)
    {
        _screen = screen;
        UniqueIdentifier = deviceId;
    }

    public string? UniqueIdentifier { get; }
    private bool _reachable;
    private long _reachableCheckedAt;
    private bool _reachableChecked;

    /// <summary>Asked of the system at most every few seconds: the adverts may ask every frame.</summary>
    public bool IsNetworkReachable
    {
        get
        {
            long now = Environment.TickCount64;
            if (_reachableChecked && now - _reachableCheckedAt < 5000) return _reachable;
            _reachableChecked = true;
            _reachableCheckedAt = now;
            try { _reachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
            catch (System.Net.NetworkInformation.NetworkInformationException) { _reachable = false; }
            return _reachable;
        }
    }
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url)) return false;
        var uri = new Uri(url).AbsoluteUri;
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(uri);
            psi.UseShellExecute = false;
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            GameLog.Error($"Could not open '{uri}': {ex.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;

    // Shown as a short camera shake, unless the player turned it off or asked for less motion.
    public void Vibrate()
    {
        if (Kerbside.Game.Settings.CameraSettings.ShakesView) _screen.ShakeSecondsLeft = MathF.Max(_screen.ShakeSecondsLeft, 0.35f);
    }
}
