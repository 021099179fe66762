using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Widgets;

/// <summary>A filled rectangle, optionally showing a sprite (drawn procedurally by the host by name).</summary>
public class Image : Widget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of a procedural sprite ("star", "lock", "arrowLeft", …), or null for a plain fill.</summary>
    public string? Sprite { get; set; }

    /// <summary>Rounded corners, in reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>0 to 1: how much of the image is drawn, left to right (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Degrees, clockwise on screen, about the rectangle's centre (the on-screen steering wheel).</summary>
    public float Rotation { get; set; }
}
