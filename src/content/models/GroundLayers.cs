namespace Kerbside.Content.Models;

/// <summary>
/// Tops of the flat layers a level's ground is drawn in, lowest first. Each layer sits far enough above the one
/// under it that the depth buffer keeps them apart from every camera, so paint is never hidden by the surface it lies on.
/// </summary>
public static class GroundLayers
{
    /// <summary>The grass field every level stands on.</summary>
    public const float Field = 0f;

    /// <summary>Streets and the parking yard, laid on the field.</summary>
    public const float Asphalt = 0.02f;

    /// <summary>The translucent glow of a target bay, on the asphalt.</summary>
    public const float Glow = 0.027f;

    /// <summary>Every painted line and box: lane lines, stop boxes, bay lines.</summary>
    public const float Paint = 0.034f;

    /// <summary>Route guidance (chevrons, turn arrows), over the paint it may cross.</summary>
    public const float Guide = 0.041f;
}
