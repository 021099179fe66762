using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Minimap;

/// <summary>
/// Shows its object on the minimap while it is active and enabled. Removing the component (or turning it
/// off) takes the mark off the map.
/// </summary>
public sealed class MinimapMarker : Component
{
    public Color Color { get; set; } = Color.FromHex("#f5c542");

    /// <summary>Diameter in canvas reference units.</summary>
    public float Size { get; set; } = 16f;

    /// <summary>Keep it on the frame's edge when it is off the map, pointing the way.</summary>
    public bool ClampToEdge { get; set; } = true;
}
