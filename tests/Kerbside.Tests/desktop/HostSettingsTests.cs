using Kerbside.Desktop.Host;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Tests.Desktop;

public class HostSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Window_size_fullscreen_and_device_id_survive_a_restart()
    {
        var path = WindowSettings.FileIn(_dir);
        new WindowSettings { Width = 1600, Height = 900, Fullscreen = true, DeviceId = new string('a', 32) }.Save(path);
        var back = WindowSettings.Load(path);
        Assert.Equal((1600, 900, true, new string('a', 32)), (back.Width, back.Height, back.Fullscreen, back.DeviceId));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_defaults_are_used()
    {
        Directory.CreateDirectory(_dir);
        var path = WindowSettings.FileIn(_dir);
        File.WriteAllText(path, "width=wide\n");
        var log = new MemoryLogSink();
        GameLog.AddSink(log);
        try
        {
            var s = WindowSettings.Load(path);
            Assert.Equal((1280, 720, false), (s.Width, s.Height, s.Fullscreen));
        }
        finally { GameLog.RemoveSink(log); }
        Assert.True(File.Exists(path + ".damaged"));
        Assert.False(File.Exists(path));
        Assert.Contains(log.Errors, e => e.Contains("could not be read"));
    }

    [Fact]
    public void Sizes_out_of_range_are_clamped_and_odd_ids_dropped()
    {
        Directory.CreateDirectory(_dir);
        var path = WindowSettings.FileIn(_dir);
        File.WriteAllText(path, "width=10\nheight=999999\ndeviceId=../../etc\nunknown=1\n");
        var s = WindowSettings.Load(path);
        Assert.Equal(WindowSettings.MinWidth, s.Width);
        Assert.Equal(16384, s.Height);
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
        var why = DisplayCheck.WhyNoDisplay(k => vars.GetValueOrDefault(k));
        Assert.Equal(canOpen, why is null);
        if (!canOpen) Assert.Contains("--headless", why);
    }
}
