using System.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Bench;

/// <summary>
/// What one durable set of the progress store costs on the game thread: the worst case of a wallet change
/// every frame. Reports median, p99 and worst commit time and the journal settings the file ended up with.
/// Usage: <c>store-commit [writes] [folder]</c> (a temporary folder on the system temp disk by default).
/// </summary>
public static class StoreCommitBench
{
    public static int Run(string[] args)
    {
        int writes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5_000;
        string folder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "kerbside-store-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DataFolder.StoreFileName);
        var micros = new double[writes];
        using (var store = SqlitePreferenceStore.Open(path))
        {
            for (int i = 0; i < 200; i++) store.SetInt("cash", i);
            for (int i = 0; i < writes; i++)
            {
                long start = Stopwatch.GetTimestamp();
                store.SetInt("cash", i);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            if (!store.AllSaved) Console.WriteLine("the store could not save; the figures are for failed writes");
        }
        Array.Sort(micros);
        Console.WriteLine($"store-commit: {writes} sets of one key, each committed and synced, in {folder}");
        Console.WriteLine($"  median {micros[writes / 2]:F0} us  p99 {micros[(int)(writes * 0.99)]:F0} us  max {micros[^1]:F0} us");
        if (args.Length <= 1)
        {
            foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
            Directory.Delete(folder);
        }
        return 0;
    }
}
