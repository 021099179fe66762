namespace Kerbside.Content.Scenes.Passenger;

/// <summary>A passenger level layout that cannot be played; the message names the file and the entry.</summary>
public sealed class LayoutError : Exception
{
    public LayoutError(string message) : base(message) { }
}
