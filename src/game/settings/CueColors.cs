using Kerbside.Platform.Rendering;

namespace Kerbside.Game.Settings;

/// <summary>What a coloured cue tells the player; each is also told by its shape (a column with a chevron, a ring with a tick, a cross, an arrow, a dot).</summary>
public enum Cue
{
    /// <summary>Here, lined up, ready: the stop's column, the ready ring, the guide arrow near its bay.</summary>
    Ready,
    /// <summary>The glow over a parking bay.</summary>
    Bay,
    /// <summary>The way to go: the chevrons and turn arrows on the road, the guide arrow far from its bay.</summary>
    Guide,
    /// <summary>The wrong way: the cross in the bay.</summary>
    Wrong,
    /// <summary>A stop on the minimap.</summary>
    Stop,
}

/// <summary>The cue colours of each palette: the standard one as the game always drew them, and one for each common colour blindness.</summary>
public static class CueColors
{
    // Standard: the game's own. The others keep the cues apart along the axis each kind of sight still sees
    // (blue against yellow and orange for red-green blindness, teal against pink and red for blue-yellow).
    private static readonly Color[] Standard =
        [Color.FromHex("#3ddc6a"), new Color(90, 220, 120), Color.FromHex("#ffb020"), Color.FromHex("#ff4a3d"), Color.FromHex("#f5c542")];
    private static readonly Color[] Protanopia =
        [Color.FromHex("#4aa8ff"), new Color(86, 180, 233), Color.FromHex("#f0e442"), Color.FromHex("#d55e00"), Color.FromHex("#cc79a7")];
    private static readonly Color[] Deuteranopia =
        [Color.FromHex("#3d8fe0"), new Color(90, 160, 230), Color.FromHex("#ffc20a"), Color.FromHex("#e66100"), Color.FromHex("#c45ab3")];
    private static readonly Color[] Tritanopia =
        [Color.FromHex("#2fd3c0"), new Color(70, 200, 190), Color.FromHex("#ff7bc0"), Color.FromHex("#e0201b"), Color.FromHex("#ff4f70")];

    /// <summary>The colour of <paramref name="cue"/> in <paramref name="palette"/>.</summary>
    public static Color Of(Cue cue, CuePalette palette) => (palette switch
    {
        CuePalette.Protanopia => Protanopia,
        CuePalette.Deuteranopia => Deuteranopia,
        CuePalette.Tritanopia => Tritanopia,
        _ => Standard,
    })[(int)cue];

    /// <summary>The colour of <paramref name="cue"/> in the player's palette.</summary>
    public static Color Of(Cue cue) => Of(cue, AccessibilitySettings.Palette);
}
