using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Ui;

/// <summary>The colours every screen shares, so menus, panels and the HUD read as one game.</summary>
public static class UiPalette
{
    // Cards are opaque: a panel stacked over another screen must not let that screen's text show through.
    public static readonly Color Card = new(24, 30, 40, 255);
    public static readonly Color CardLight = new(44, 52, 66, 255);
    public static readonly Color Scrim = new(8, 12, 18, 150);
    public static readonly Color Accent = Color.FromHex("#f5c542");
    public static readonly Color Primary = Color.FromHex("#2f6fd6");
    public static readonly Color Go = Color.FromHex("#3a9d5d");
    public static readonly Color Danger = Color.FromHex("#d6453d");
    public static readonly Color Neutral = new(70, 80, 96);
    public static readonly Color Text = Color.FromHex("#f2f2f2");
    public static readonly Color TextDim = new(190, 198, 210);
}
