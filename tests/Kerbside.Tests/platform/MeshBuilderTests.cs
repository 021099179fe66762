/*
 * Builds each solid with MeshBuilder and checks, triangle by triangle, that the stored normals
 * point away from a point known to lie inside it.
 */
using System.Numerics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;

namespace Kerbside.Tests.Platform;

public class MeshBuilderTests
{
    public static TheoryData<string> Solids() => new() { "box", "sphere", "cylinder", "frustum", "cone", "tilted cylinder" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_of_a_solid_faces_out_of_it(string solid)
    {
        var b = new MeshBuilder();
        Vector3 inside;
        switch (solid)
        {
            case "box": b.Box(Vector3.Zero, new Vector3(1, 2, 3), Color.White); inside = Vector3.Zero; break;
            case "sphere": b.Sphere(Vector3.One, 1f, 5, 8, Color.White); inside = Vector3.One; break;
            case "cylinder": b.Cylinder(Vector3.Zero, 1f, 2f, 8, Color.White); inside = new Vector3(0, 1, 0); break;
            case "frustum": b.Frustum(Vector3.Zero, 1f, 0.5f, 2f, 8, Color.White); inside = new Vector3(0, 0.8f, 0); break;
            case "cone": b.Frustum(Vector3.Zero, 1f, 0f, 2f, 8, Color.White); inside = new Vector3(0, 0.6f, 0); break;
            default:
                // A quarter turn about z sends +y to -x, so the cylinder's middle moves from (0,
                // 0.15, 0) to (-0.15, 0, 0). The inside point has to turn with the mesh.
                var q = MathX.Euler(0, 0, 90);
                b.Cylinder(Vector3.Zero, 0.5f, 0.3f, 12, Color.White, q);
                inside = Vector3.Transform(new Vector3(0, 0.15f, 0), q);
                break;
        }
        var mesh = b.Build(solid);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            // These solids are convex, so the direction from any inside point to a face's centroid
            // leads outwards, and a normal that agrees with it has a positive dot product. The
            // normal is read at the triangle's first corner; winding order is not looked at.
            var centroid = (mesh.Positions[mesh.Indices[i]] + mesh.Positions[mesh.Indices[i + 1]] + mesh.Positions[mesh.Indices[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], centroid - inside) > 0f, $"{solid}: triangle {i / 3} faces inward");
        }
    }
}
