/*
 * Holds the fixed table of appearances that FigureModels turns into bodies, filled once by static
 * initialisers and not changed here afterwards. Order is data: FigureModels puts the passenger
 * look at index i on seat i and builds its name list in the same order, so inserting or moving an
 * entry reseats the figures around it. Pedestrians are picked by a wrapping variant number, so
 * their order matters too. Names must stay unique across all the groups, because Find matches on
 * them, FigureMeshes builds its cache keys from them and FigureClip hashes them into an idle
 * phase.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// The fifteen passenger figures in seat order (the position in <see cref="Passengers"/> is the seat index),
/// plus the bus driver and the street pedestrians.
/// </summary>
public static class FigureLooks
{
    /// <summary>
    /// Called here only from static field initialisers, so each hex string is parsed once, not
    /// again for each figure built.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Static initialisers run in textual order, so these shared skin and shoe colours must stay
    /// above the tables that use them; moved below, the looks would silently copy default colours.
    /// </summary>
    private static readonly Color SkinLight = C("#f1c9a5");
    private static readonly Color SkinTan = C("#d9a577");
    private static readonly Color SkinBrown = C("#a8704a");
    private static readonly Color SkinDark = C("#6e4a33");
    private static readonly Color ShoeDark = C("#2d2a28");
    private static readonly Color ShoeBrown = C("#6b4426");
    private static readonly Color ShoeWhite = C("#e9e9e4");

    /// <summary>Indexed by the figure's seat number: ManA = 0 … Girl3 = 14.</summary>
    public static readonly IReadOnlyList<FigureLook> Passengers = new FigureLook[]
    {
        new("ManA", C("#e0473c"), C("#2f3e5c"), C("#3b2a1e"), SkinLight, ShoeDark, HairStyle.Short),
        new("ManB", C("#3c8fd9"), C("#5b4a3a"), C("#151515"), SkinBrown, ShoeBrown, HairStyle.Curly, Beard: true),
        new("ManC", C("#f2d03b"), C("#3a3a3a"), C("#c9c2b8"), SkinLight, ShoeDark, HairStyle.Bald, Glasses: true, Girth: 1.15f),
        new("ManD", C("#3aa36b"), C("#c9b48a"), C("#2a6fd6"), SkinTan, ShoeWhite, HairStyle.Cap, ShortSleeves: true),
        new("Girl", C("#f06ea9"), C("#7b3fa0"), C("#e0b04a"), SkinLight, ShoeDark, HairStyle.Long, Skirt: true, Scale: 0.95f),
        new("ManE", C("#ffffff"), C("#1f2a44"), C("#7a4a26"), SkinDark, ShoeDark, HairStyle.Short, Glasses: true),
        new("ManF", C("#8a5cc7"), C("#3b3f45"), C("#d8d2c4"), SkinTan, ShoeBrown, HairStyle.Short, Beard: true, Scale: 0.97f),
        new("ManG", C("#f08a24"), C("#2e4a2e"), C("#1a1a1a"), SkinBrown, ShoeWhite, HairStyle.Cap, ShortSleeves: true),
        new("ManH", C("#6b7b8c"), C("#22252a"), C("#5a3a22"), SkinLight, ShoeDark, HairStyle.Curly, Scale: 1.03f),
        new("Girl2", C("#2fc1c9"), C("#1e5f8a"), C("#1c1410"), SkinDark, ShoeWhite, HairStyle.Ponytail, Skirt: true, Scale: 0.95f),
        new("ManI", C("#9c2f3a"), C("#7d7d7d"), C("#2b1d14"), SkinTan, ShoeDark, HairStyle.Short, Girth: 1.1f),
        new("ManJ", C("#b7d94a"), C("#3b2f6b"), C("#c46a2a"), SkinLight, ShoeWhite, HairStyle.Curly, ShortSleeves: true),
        new("ManK", C("#1f3f7a"), C("#b9a07a"), C("#eeeeee"), SkinBrown, ShoeBrown, HairStyle.Bald, Beard: true, Glasses: true),
        new("ManL", C("#5a3f2b"), C("#2a5fa0"), C("#e8c25a"), SkinLight, ShoeDark, HairStyle.Cap),
        new("Girl3", C("#ffd23f"), C("#d6453d"), C("#8a3a1f"), SkinTan, ShoeDark, HairStyle.Bun, Skirt: true, Scale: 0.94f),
    };

    /// <summary>The bus driver: white shirt, navy uniform and cap.</summary>
    public static readonly FigureLook Driver =
        new("Driver", C("#f4f6f8"), C("#1d2a4a"), C("#1d2a4a"), SkinTan, ShoeDark, HairStyle.Cap);

    /// <summary>Street pedestrians: plainer, greyer clothes than the passengers, so the passengers stand out.</summary>
    public static readonly IReadOnlyList<FigureLook> Pedestrians = new FigureLook[]
    {
        new("Pedestrian0", C("#8d99a6"), C("#4a4f57"), C("#3b2a1e"), SkinLight, ShoeDark, HairStyle.Short, Scale: 0.98f),
        new("Pedestrian1", C("#a68d7a"), C("#3b3f45"), C("#151515"), SkinBrown, ShoeDark, HairStyle.Long, Skirt: true, Scale: 0.95f),
        new("Pedestrian2", C("#7a8c6e"), C("#5b5148"), C("#d8d2c4"), SkinTan, ShoeBrown, HairStyle.Bald, Glasses: true),
        new("Pedestrian3", C("#6e7fa6"), C("#2f3138"), C("#5a3a22"), SkinDark, ShoeWhite, HairStyle.Cap, ShortSleeves: true),
        new("Pedestrian4", C("#e07a5f"), C("#3d5a80"), C("#2b1d14"), SkinTan, ShoeWhite, HairStyle.Curly, ShortSleeves: true, Scale: 0.72f),
        new("Pedestrian5", C("#81b29a"), C("#6d597a"), C("#e8c25a"), SkinLight, ShoeDark, HairStyle.Ponytail, Skirt: true, Scale: 0.7f),
    };

    /// <summary>The look named <paramref name="name"/>, or null when no figure has that name.</summary>
    public static FigureLook? Find(string name)
    {
        // The comparison is ordinal and case-sensitive, so "mana" does not find "ManA". The first
        // match wins, with passengers searched before the driver and pedestrians.
        for (int i = 0; i < Passengers.Count; i++) if (Passengers[i].Name == name) return Passengers[i];
        // The driver belongs to neither list, so it needs its own check.
        if (Driver.Name == name) return Driver;
        for (int i = 0; i < Pedestrians.Count; i++) if (Pedestrians[i].Name == name) return Pedestrians[i];
        // Null leaves the error to the caller: FigureModels.Build turns it into an
        // ArgumentException that lists the known names.
        return null;
    }
}
