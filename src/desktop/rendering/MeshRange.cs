using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws a run of an uploaded mesh's vertices with a material, in the current 3D mode, exactly as Raylib's
/// DrawMesh draws the whole mesh at the identity (same uniforms, same matrices): a merged chunk can then
/// leave out the members it knows are hidden and still look the same.
/// </summary>
internal static unsafe class MeshRange
{
    public static void Draw(Raylib_cs.Mesh mesh, Material material, int first, int count)
    {
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var colour = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(diffuse, &colour, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Rlgl.GetMatrixTransform();
        Set(shader, ShaderLocationIndex.MatrixView, view);
        Set(shader, ShaderLocationIndex.MatrixProjection, projection);
        Set(shader, ShaderLocationIndex.MatrixModel, model);
        Set(shader, ShaderLocationIndex.MatrixNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void Set(Shader shader, ShaderLocationIndex slot, Matrix4x4 m)
    {
        int loc = shader.Locs[(int)slot];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, m);
    }
}
