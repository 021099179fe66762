using Kerbside.Platform.Core;

namespace Kerbside.Platform.Rendering;

/// <summary>Draws a mesh at its object's world pose while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Drawn instead of <see cref="Mesh"/> while the camera is outside the mesh's bounds: a plainer stand-in
    /// for an interior that is then seen only through windows. Null draws <see cref="Mesh"/> from everywhere.
    /// </summary>
    public Mesh? OutsideMesh { get; set; }

    /// <summary>Multiplies the mesh's vertex colours; alpha below 255 draws it translucent.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool CastShadows { get; set; } = true;

    /// <summary>Never moves after the scene is built: the host may merge it with its neighbours.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Unlit (glowing) drawing: route markers, fireworks, guide arrows.</summary>
    public bool Unlit { get; set; }

    /// <summary>Not drawn while the view's eye is within this many metres of it (0: always drawn): a guide
    /// shape the camera passes through would fill the view.</summary>
    public float HiddenWithin { get; set; }
}
