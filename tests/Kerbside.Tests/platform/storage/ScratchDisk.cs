using System.Diagnostics;

namespace Kerbside.Tests.Platform.Storage;

/// <summary>
/// A tiny tmpfs mounted for one test, to fill up or turn read-only for real. Needs root: root ignores
/// file permissions, so a read-only mount is the honest way to refuse writes.
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    private static readonly Lazy<string?> WhyUnavailable = new(Probe);

    public ScratchDisk(int kilobytes)
    {
        Dir = Path.Combine(Path.GetTempPath(), "kerbside-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Dir);
    }

    public string Dir { get; }

    /// <summary>Null when tmpfs mounts work here, else why the tests that need one are skipped.</summary>
    public static string? Unavailable => WhyUnavailable.Value;

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Dir);
    public void MakeWritable() => Run("mount", "-o", "remount,rw", Dir);

    /// <summary>Fills the disk to the last byte with a filler file; returns its path.</summary>
    public string Fill()
    {
        string filler = Path.Combine(Dir, "filler");
        var block = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // The disk is full now; write what still fits byte by byte.
            try { while (true) stream.WriteByte(1); } catch (IOException) { }
        }
        return filler;
    }

    public void Dispose()
    {
        try { Run("umount", "-l", Dir); } catch (InvalidOperationException) { }
        try { Directory.Delete(Dir); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux to mount a small tmpfs";
        if (Environment.UserName != "root" && !string.Equals(Environment.GetEnvironmentVariable("USER"), "root", StringComparison.Ordinal))
            return "needs root to mount a small tmpfs (chmod cannot make a folder read-only for root either)";
        try
        {
            using var disk = new ScratchDisk(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a tmpfs here: " + ex.Message;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }
}

/// <summary>A test that runs only where a small tmpfs can be mounted; skipped with the reason otherwise.</summary>
public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        if (ScratchDisk.Unavailable is { } why) Skip = why;
    }
}
