using Kerbside.Platform.Storage;

namespace Kerbside.StoreChild;

/// <summary>
/// A process the storage tests kill on purpose. <c>wallet STORE</c> writes cash = last + 1 as fast as it
/// can and prints each value only after its write returned, so the parent knows what was acknowledged.
/// <c>settings FILE [N]</c> saves a settings file once (or N times), for tracing its system calls or racing a writer.
/// <c>soak DATADIR MINUTES SEED</c> plays a real session with the monkey (see <see cref="SoakSession"/>).
/// <c>hold STORE</c> keeps the store's write lock until a line arrives on standard input.
/// <c>purchase|complete|unlock DATADIR</c> repeats one of the game's changes of progress (see <see cref="ProgressDrill"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is 2 or 3 && args[0] == "settings")
        {
            // Optionally many saves in a row, to race another writer of the same file.
            int saves = args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var settings = SettingsFile.Load(args[1]);
            settings.SetFloat(SettingsFile.MusicVolume, 0.25f);
            for (int i = 0; i < saves; i++)
            {
                if (!settings.Save()) return 1;
            }
            return 0;
        }
        if (args.Length == 4 && args[0] == "soak")
            return SoakSession.Run(args[1], float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (args.Length == 2 && args[0] == "hold")
        {
            // Holds the store's write lock until told to let go on standard input.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={args[1]};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "BEGIN IMMEDIATE";
            command.ExecuteNonQuery();
            Console.WriteLine("held");
            Console.ReadLine();
            command.CommandText = "COMMIT";
            command.ExecuteNonQuery();
            return 0;
        }
        if (args.Length == 2 && args[0] is "purchase" or "complete" or "unlock")
            return ProgressDrill.Run(args[0], args[1], new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (args.Length != 2 || args[0] != "wallet")
        {
            Console.Error.WriteLine("usage: Kerbside.StoreChild wallet STORE | settings FILE [N] | soak DATADIR MINUTES SEED | hold STORE | purchase|complete|unlock DATADIR");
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
