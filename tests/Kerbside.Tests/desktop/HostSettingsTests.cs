/*
 * Checks the settings the desktop host keeps between runs and its test for a usable display. The
 * settings tests write through one SettingsFile and read through a second one loaded from the same
 * path, so values must really pass through the disk. The display test hands DisplayCheck a lookup
 * function and leaves the real environment alone.
 */
using Kerbside.Desktop.Host;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Desktop;

public class HostSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Window_size_and_device_id_survive_a_restart_in_the_settings_file()
    {
        var path = Path.Combine(_dir, DataFolder.SettingsFileName);
        var file = SettingsFile.Load(path);
        // Fullscreen is set on the file itself, while size and id go in through SaveTo; From must
        // gather all four.
        file.SetBool(SettingsFile.Fullscreen, true);
        new WindowSettings { Width = 1600, Height = 900, DeviceId = new string('a', 32) }.SaveTo(file);
        var back = WindowSettings.From(SettingsFile.Load(path));
        Assert.Equal((1600, 900, true, new string('a', 32)), (back.Width, back.Height, back.Fullscreen, back.DeviceId));
    }

    [Fact]
    public void Sizes_out_of_range_are_clamped_and_odd_ids_dropped()
    {
        var path = Path.Combine(_dir, DataFolder.SettingsFileName);
        var file = SettingsFile.Load(path);
        // Raw values go straight into the file, so the limits must be applied on the way back:
        // width 10 returns as MinWidth and height 999999 as MaxSide.
        file.SetInt(SettingsFile.WindowWidth, 10);
        file.SetInt(SettingsFile.WindowHeight, 999999);
        file.SetString(WindowSettings.DeviceIdKey, "../../etc");
        file.Save();
        var s = WindowSettings.From(SettingsFile.Load(path));
        Assert.Equal(WindowSettings.MinWidth, s.Width);
        Assert.Equal(WindowSettings.MaxSide, s.Height);
        Assert.Equal("", s.DeviceId);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", false)]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    public void A_window_is_only_tried_with_an_x_display(string? display, string? wayland, bool canOpen)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // GetValueOrDefault returns null for a variable set to null, just as for a missing one, so
        // the null rows stand for unset variables.
        var why = DisplayCheck.WhyNoDisplay(k => vars.GetValueOrDefault(k));
        Assert.Equal(canOpen, why is null);
        if (!canOpen) Assert.Contains("--headless", why);
    }
}
