/*
 * Parses the command line, runs the desktop host and turns the outcome into the process exit code.
 * Help returns 0 and a parse error returns 2, both before the host is created.
 */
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
        // Added before the host is built, so that log lines from its start-up reach the console
        // too.
        GameLog.AddSink(new ConsoleLogSink());
        int exit = new DesktopHost(parsed.Options!).Run();
        // A bot run says how its level ended: 0 finished, 3 failed for a reason a player sees (time, hits), 5 stuck.
        if (exit == 0 && parsed.Options!.Autoplay && AutoplayOutcome.LastResult != AutoplayResult.Finished)
        {
            // Results other than Finished and Stuck share the FailedFairly code.
            bool stuck = AutoplayOutcome.LastResult == AutoplayResult.Stuck;
            Console.Error.WriteLine(stuck ? "Kerbside: the autoplayed level got stuck." : "Kerbside: the autoplayed level was not completed.");
            return (int)(stuck ? AutoplayResult.Stuck : AutoplayResult.FailedFairly);
        }
        // A non-zero code from the host comes through unchanged, even for a bot run.
        return exit;
    }
}
