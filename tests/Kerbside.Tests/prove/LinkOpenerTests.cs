/*
 * Checks which links the desktop device passes to the system opener, using a fake xdg-open that
 * writes down its arguments. The constructor plants the fake and puts its folder first on PATH,
 * the tests call OpenUrl and then look for the files the fake leaves, and Dispose restores PATH.
 * The opener runs as a separate process, so results are awaited through the file system. Both
 * theories return early, and so pass, on systems other than Linux.
 */
using Kerbside.Desktop.Host;
using Kerbside.Platform.Input;

namespace Kerbside.Tests.Prove;

/// <summary>
/// The desktop's link opener with a recording xdg-open first on PATH: only http and https links reach it,
/// each as exactly one argument and never through a shell (a shell would run the $(...) in the link).
/// </summary>
public class LinkOpenerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-opener-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// PATH belongs to the whole test process, so the earlier value is kept for Dispose; null means
    /// it was unset.
    /// </summary>
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");

    public LinkOpenerTests()
    {
        Directory.CreateDirectory(_dir);
        if (OperatingSystem.IsWindows()) return;
        // Records each call's arguments, one per line, in a file of its own.
        var stub = Path.Combine(_dir, "xdg-open");
        // The shell's process id in the name keeps calls apart. Arguments go to a .tmp file that
        // is renamed at the end, so a reader never sees a half-written record.
        File.WriteAllText(stub, "#!/bin/sh\nf=\"$(dirname \"$0\")/call-$$\"\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$f.tmp\"; done\nmv \"$f.tmp\" \"$f\"\n");
        File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var canary = Path.Combine(_dir, "canary");
        File.WriteAllText(canary, $"#!/bin/sh\ntouch '{_dir}/canary-ran'\n");
        File.SetUnixFileMode(canary, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The old PATH stays behind the scratch folder because the fake still needs dirname and mv
        // from it.
        Environment.SetEnvironmentVariable("PATH", _dir + Path.PathSeparator + _path);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        Directory.Delete(_dir, true);
    }

    private string[] Calls() => Directory.GetFiles(_dir, "call-*").Where(f => !f.EndsWith(".tmp")).ToArray();

    [Theory]
    [InlineData("https://example.com/a?b=1#c", "https://example.com/a?b=1#c")]
    [InlineData("http://example.com/x", "http://example.com/x")]
    [InlineData("https://example.com/$(touch%20pwned);x", "https://example.com/$(touch%20pwned);x")]
    public void An_allowed_link_reaches_the_opener_as_one_argument(string url, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var device = new DesktopDevice(new ScreenState(), "id");
        Assert.True(device.OpenUrl(url));
        string[] calls = [];
        // The fake may finish after OpenUrl has returned, so this polls for up to 100 times 50 ms,
        // about 5 seconds, and stops at the first record.
        for (int i = 0; i < 100 && calls.Length == 0; i++) { Thread.Sleep(50); calls = Calls(); }
        var call = Assert.Single(calls);
        // The fake writes one line per argument, so a link split at ; or & would show up as extra
        // lines or a changed first line.
        Assert.Equal([expected], File.ReadAllLines(call));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Theory]
    [InlineData("file:///usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("smb://host/share/x.desktop")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nnext")]
    [InlineData("-https://example.com")]
    public void Any_other_link_launches_nothing(string url)
    {
        if (!OperatingSystem.IsLinux()) return;
        var device = new DesktopDevice(new ScreenState(), "id");
        Assert.False(device.OpenUrl(url));
        Assert.False(device.OpenUrl("file://" + Path.Combine(_dir, "canary")));
        // The prefix has 20 characters, which makes a link of 3020. Its scheme and characters are
        // acceptable, so length is the reason left for refusing it.
        Assert.False(device.OpenUrl(new string('a', 3000).Insert(0, "https://example.com/")));
        // An absence cannot be polled for, so a wrongly started process gets 200 ms to leave its
        // record before the folder is checked.
        Thread.Sleep(200);
        Assert.Empty(Calls());
        Assert.False(File.Exists(Path.Combine(_dir, "canary-ran")));
    }
}
