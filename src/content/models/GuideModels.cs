using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// Route guidance painted on the road: a chevron pointing along the lane (+z) and a turn arrow (a shaft up the
/// lane bending left or right at its head), on their own layer just above the lane paint; white, coloured by
/// their renderer's tint in the player's cue palette.
/// </summary>
public static class GuideModels
{
    public static Mesh ChevronMesh() => MeshCache.Get("guide.chevron", b =>
    {
        const float y = GroundLayers.Guide, half = 1.4f, depth = 3.6f, notch = 1.5f;
        var c = Color.White;
        var left = new Vector3(-half, y, -depth * 0.5f);
        var right = new Vector3(half, y, -depth * 0.5f);
        var tip = new Vector3(0f, y, depth * 0.5f);
        var inner = new Vector3(0f, y, depth * 0.5f - notch);
        ShapeKit.Up(b, left, tip, inner, c);
        ShapeKit.Up(b, inner, tip, right, c);
    });

    /// <summary>A turn arrow for a right turn (<paramref name="right"/>) or a left one, about 2.6 m wide and 5 m long.</summary>
    public static Mesh TurnArrowMesh(bool right) => MeshCache.Get(right ? "guide.turnRight" : "guide.turnLeft", b =>
    {
        const float y = GroundLayers.Guide, shaft = 0.45f;
        float s = right ? 1f : -1f;
        var c = Color.White;
        // Shaft up the lane, then across towards the turn.
        Quad(b, new Vector3(-shaft, y, -2.5f), new Vector3(shaft, y, -2.5f), new Vector3(shaft, y, 1.2f), new Vector3(-shaft, y, 1.2f), c);
        float x0 = s > 0 ? -shaft : -0.6f, x1 = s > 0 ? 0.6f : shaft;
        Quad(b, new Vector3(x0, y, 0.3f), new Vector3(x1, y, 0.3f), new Vector3(x1, y, 1.2f), new Vector3(x0, y, 1.2f), c);
        // Head pointing across the lane.
        ShapeKit.Up(b, new Vector3(s * 0.6f, y, -0.3f), new Vector3(s * 0.6f, y, 1.8f), new Vector3(s * 1.5f, y, 0.75f), c);
    });

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c)
    {
        ShapeKit.Up(b, p0, p1, p2, c);
        ShapeKit.Up(b, p0, p2, p3, c);
    }
}
