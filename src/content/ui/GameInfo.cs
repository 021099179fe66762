namespace Kerbside.Content.Ui;

/// <summary>The game's name and version as shown in the window title and logs.</summary>
public static class GameInfo
{
    public const string Title = "Kerbside";
    public const string Version = "0.1.0";
}
