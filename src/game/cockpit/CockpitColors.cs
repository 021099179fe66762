using Kerbside.Platform.Rendering;

namespace Kerbside.Game.Cockpit;

/// <summary>The cockpit's signal colours: green for on and selected, red for off, white for not selected.</summary>
public static class CockpitColors
{
    public static readonly Color Green = Color.FromHex("#3ad65a");
    public static readonly Color Red = Color.FromHex("#e0453a");
    public static readonly Color White = Color.White;
}
