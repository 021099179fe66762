namespace Kerbside.Game.State.Tables;

/// <summary>The passenger levels' table: time, objective and points of each level, by level number.</summary>
public sealed class ZorBel
{
    /// <summary>Declared for symmetry with the other tables; nothing sets or reads it.</summary>
    public static ZorBel? instance;

    public int[] levelTimes = Array.Empty<int>();
    public string[] levelObjectives = Array.Empty<string>();
    public int[] levelPoints = Array.Empty<int>();
}
