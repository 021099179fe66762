using Kerbside.Platform.Storage;

namespace Kerbside.StoreChild;

/// <summary>
/// A process the storage tests kill on purpose. <c>wallet STORE</c> writes cash = last + 1 as fast as it
/// can and prints each value only after its write returned, so the parent knows what was acknowledged.
/// <c>settings FILE</c> saves a settings file once, for tracing the order of its system calls.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "settings")
        {
            var settings = SettingsFile.Load(args[1]);
            settings.SetFloat(SettingsFile.MusicVolume, 0.25f);
            return settings.Save() ? 0 : 1;
        }
        if (args.Length != 2 || args[0] != "wallet")
        {
            Console.Error.WriteLine("usage: Kerbside.StoreChild wallet STORE | settings FILE");
            return 2;
        }
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        using var store = SqlitePreferenceStore.Open(args[1]);
        store.TryGetInt("cash", out int cash);
        output.WriteLine("ready");
        while (true)
        {
            cash++;
            store.SetInt("cash", cash);
            output.WriteLine(cash);
        }
    }
}
