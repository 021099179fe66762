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
        return new DesktopHost(parsed.Options!).Run();
    }
}
