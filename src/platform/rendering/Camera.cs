using Kerbside.Platform.Core;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// A view into the scene. The host draws the full-window view from the enabled camera of the highest
/// <see cref="Depth"/>; cameras marked <see cref="IsOverlay"/> (a minimap) draw into their own viewport.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 800f;
    public float Depth { get; set; }

    /// <summary>Orthographic cameras show <see cref="OrthographicSize"/> units above and below the centre.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>Drawn into <see cref="Viewport"/> (fractions of the window) over the main view.</summary>
    public bool IsOverlay { get; set; }
    public ViewRect Viewport { get; set; } = new(0f, 0f, 1f, 1f);
}

/// <summary>A rectangle in fractions of the window, origin top left.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height);
