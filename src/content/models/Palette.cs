/*
 * Holds the shared colours as read-only values, each parsed from a hex string once when the type
 * is initialised. Mesh builders bake them into geometry, while some renderers take one as a tint
 * over a white mesh. MeshCache keys for the baked models name the shape and size, not the palette
 * entry, so a colour must be settled before its mesh is first built.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>The game's colours, so every model reads as one product.</summary>
public static class Palette
{
    public static readonly Color Asphalt = Color.FromHex("#3b3f45");
    public static readonly Color LineWhite = Color.FromHex("#f2f2f2");
    /// <summary>
    /// Reaches beyond road paint: bollards, depot door lintels, a gate flag and a fireworks burst
    /// use it too, so a change here shows on them all.
    /// </summary>
    public static readonly Color LineYellow = Color.FromHex("#f5c542");
    public static readonly Color Pavement = Color.FromHex("#b9b4aa");
    public static readonly Color Kerb = Color.FromHex("#d9d4c7");
    public static readonly Color Grass = Color.FromHex("#7bb661");

    public static readonly Color LiveryRed = Color.FromHex("#d6453d");
    public static readonly Color LiveryBlue = Color.FromHex("#2f6fd6");
    public static readonly Color LiveryGreen = Color.FromHex("#3a9d5d");
    public static readonly Color LiveryOrange = Color.FromHex("#f08a24");
    public static readonly Color LiveryWhite = Color.FromHex("#e8f3f1");
    public static readonly Color LiveryTeal = Color.FromHex("#1e9c9a");

    /// <summary>
    /// An opaque colour; see-through parts get their alpha from the renderer's tint instead.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#bfe3f0");
    public static readonly Color Tyre = Color.FromHex("#26282b");
    public static readonly Color Hub = Color.FromHex("#c9ccd1");
    public static readonly Color Trim = Color.FromHex("#2b2e33");
    public static readonly Color Headlight = Color.FromHex("#fff6c8");
    public static readonly Color TailLight = Color.FromHex("#c8202a");
    public static readonly Color Indicator = Color.FromHex("#f7a21b");
    public static readonly Color SeatFabric = Color.FromHex("#35508f");
    public static readonly Color SeatFrame = Color.FromHex("#8c9199");
    public static readonly Color CabinFloor = Color.FromHex("#5a5f66");
    public static readonly Color Handrail = Color.FromHex("#f2c230");
    public static readonly Color SignAmber = Color.FromHex("#ffb300");
    public static readonly Color Metal = Color.FromHex("#9aa0a8");
    public static readonly Color DarkMetal = Color.FromHex("#4a4f57");
    public static readonly Color Wood = Color.FromHex("#9a6a3c");
    public static readonly Color Leaf = Color.FromHex("#4f9a45");
    public static readonly Color LeafLight = Color.FromHex("#6fbf55");
    public static readonly Color Trunk = Color.FromHex("#7a5432");

    /// <summary>Guidance: green = ready, amber = adjust, red = wrong.</summary>
    public static readonly Color GuideGreen = Color.FromHex("#3ddc6a");
    /// <summary>
    /// Tints the white guide arrow at run time, so its mesh stays colour-free.
    /// </summary>
    public static readonly Color GuideAmber = Color.FromHex("#ffb020");
    /// <summary>
    /// Also baked into the barrier stripes, alternating with white, so changing it repaints them.
    /// </summary>
    public static readonly Color GuideRed = Color.FromHex("#ff4a3d");
}
