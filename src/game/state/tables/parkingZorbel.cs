namespace Kerbside.Game.State.Tables;

/// <summary>The parking levels' table: time and objective of each level, by level number.</summary>
public sealed class parkingZorbel
{
    /// <summary>Declared for symmetry with the other tables; nothing sets or reads it.</summary>
    public static parkingZorbel? instance;

    public int[] levelTimes = Array.Empty<int>();
    public string[] levelObjectives = Array.Empty<string>();
}
