/*
 * Gives the figure and vehicle tests one shared check that the meshes under a built object can be
 * drawn, stopping at the first broken one.
 */
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Tests.Models;

internal static class ModelAssert
{
    /// <summary>Every renderer under <paramref name="root"/> draws a well-formed mesh; returns how many renderers there are.</summary>
    public static int MeshesAreWellFormed(GameObject root)
    {
        // With no renderers the loop checks nothing and the result is 0, so callers must compare
        // the returned count with a minimum.
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            Assert.NotNull(mesh);
            Assert.True(mesh!.TriangleCount > 0, $"{mesh.Name} has no triangles");
            Assert.Equal(0, mesh.Indices.Length % 3);
            Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
            Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
            foreach (int i in mesh.Indices) Assert.InRange(i, 0, mesh.Positions.Length - 1);
            foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        }
        return renderers.Count;
    }
}
