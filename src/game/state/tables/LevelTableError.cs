namespace Kerbside.Game.State.Tables;

/// <summary>A level table file that cannot be used; the message names the file and the bad entry.</summary>
public sealed class LevelTableError : Exception
{
    public LevelTableError(string message) : base(message) { }
}
