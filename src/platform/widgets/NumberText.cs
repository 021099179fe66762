using System.Globalization;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// Whole numbers as text without a new string each time they change: the small ones a level shows (speed,
/// passengers, hits left) come from a table made once, so a changing counter allocates nothing.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this (exclusive) come from the table.</summary>
    public const int Cached = 1000;

    private static readonly string[] Small = Make();

    public static string Of(int value) => (uint)value < Cached ? Small[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
