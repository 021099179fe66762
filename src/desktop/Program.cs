using Kerbside.Content.Bots;
using Kerbside.Desktop.Cli;
using Kerbside.Desktop.Host;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Error is not null)
        {
            Console.Error.WriteLine($"Kerbside: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        GameLog.AddSink(new ConsoleLogSink());
        int exit = new DesktopHost(parsed.Options!).Run();
        // A bot run that ended without completing its level is a failed run.
        if (exit == 0 && parsed.Options!.Autoplay && AutoplayOutcome.LastCompleted != true)
        {
            Console.Error.WriteLine("Kerbside: the autoplayed level was not completed.");
            return 3;
        }
        return exit;
    }
}
