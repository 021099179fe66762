namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine($"{Kerbside.Game.GameInfo.Title} {Kerbside.Game.GameInfo.Version}");
        return 0;
    }
}
