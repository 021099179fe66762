/*
 * Creates the static street scenery that the menu scenes share: sky, fog, a crossroads, and
 * buildings with trees in its four quarters. Build makes new objects for each scene but takes the
 * two meshes from static fields, which are filled on first use. Each mesh joins its part of the
 * set into one piece, so the scenery costs two renderers per scene.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The 3D set behind the menus: a square of road and pavement with a few buildings and trees.</summary>
public static class MenuBackdrop
{
    /// <summary>
    /// Both meshes are kept for the life of the process and shared by every scene that calls Build,
    /// so changing one at run time would show in all of them.
    /// </summary>
    private static Mesh? _ground;
    private static Mesh? _blocks;

    public static void Build(Scene scene)
    {
        scene.Render.Sky = SkyMaterial.Menu;
        scene.Render.FogStart = 60f;
        scene.Render.FogEnd = 260f;
        var set = scene.CreateObject("Backdrop");
        Static(scene, set.Transform, "Ground", _ground ??= GroundMesh());
        Static(scene, set.Transform, "Blocks", _blocks ??= BlocksMesh());
    }

    private static void Static(Scene scene, Platform.Core.Transform parent, string name, Mesh mesh)
    {
        var r = scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
    }

    private static Mesh GroundMesh()
    {
        var b = new MeshBuilder();
        var grass = Color.FromHex("#7bb661");
        var asphalt = Color.FromHex("#3b3f45");
        var pavement = Color.FromHex("#b9b4aa");
        var kerb = Color.FromHex("#d9d4c7");
        var line = Color.FromHex("#f2f2f2");
        // Boxes are given by centre and full size, and their tops are stepped so that no two
        // surfaces of different colour lie level and flicker: grass -0.05, asphalt 0.01, lane
        // dashes 0.03, pavement 0.15, kerb 0.21.
        b.Box(new Vector3(0, -0.55f, 0), new Vector3(400, 1, 400), grass);
        b.Box(new Vector3(0, -0.04f, 0), new Vector3(14, 0.1f, 400), asphalt);
        b.Box(new Vector3(0, -0.04f, 0), new Vector3(400, 0.1f, 14), asphalt);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * 10.5f, 0.05f, 0), new Vector3(7, 0.2f, 400), pavement);
            b.Box(new Vector3(0, 0.05f, side * 10.5f), new Vector3(400, 0.2f, 7), pavement);
            b.Box(new Vector3(side * 7.1f, 0.08f, 0), new Vector3(0.3f, 0.26f, 400), kerb);
            b.Box(new Vector3(0, 0.08f, side * 7.1f), new Vector3(400, 0.26f, 0.3f), kerb);
        }
        for (int i = -20; i <= 20; i++)
        {
            // Leaves the junction free of dashes. They are 9 apart, so the first one on each arm
            // is centred at 18 and runs from 16 to 20.
            if (Math.Abs(i) < 2) continue;
            b.Box(new Vector3(0, 0.02f, i * 9f), new Vector3(0.25f, 0.02f, 4f), line);
            b.Box(new Vector3(i * 9f, 0.02f, 0), new Vector3(4f, 0.02f, 0.25f), line);
        }
        return b.Build("menuGround");
    }

    /// <summary>The crowns of the set's trees: centre and radius.</summary>
    public static IEnumerable<(Vector3 Centre, float Radius)> TreeCrowns()
    {
        // Three trees in each quarter, twelve in all, at 16, 28 and 40 along z. The crowns reach
        // 3.2 + 1.6 = 4.8 high. BlocksMesh draws its trees from this list, so positions read here
        // agree with what is seen.
        for (int qx = -1; qx <= 1; qx += 2)
            for (int qz = -1; qz <= 1; qz += 2)
                for (int t = 0; t < 3; t++)
                    yield return (new Vector3(qx * 11f, 3.2f, qz * (16f + t * 12f)), 1.6f);
    }

    private static Mesh BlocksMesh()
    {
        var b = new MeshBuilder();
        // The fixed seed gives the same town on every run. Each building draws its height first
        // and its wall colour second, so adding or reordering draws changes all the buildings
        // after that point.
        var rng = new Random(7);
        Color[] walls = [Color.FromHex("#e8d8c3"), Color.FromHex("#c9d6df"), Color.FromHex("#f0c9a8"), Color.FromHex("#d7e3c7"), Color.FromHex("#e6e1f0")];
        var glass = new Color(80, 110, 140);
        var roof = new Color(90, 92, 100);
        var trunk = new Color(110, 80, 60);
        var leaves = new Color(70, 140, 70);
        for (int qx = -1; qx <= 1; qx += 2)
        {
            for (int qz = -1; qz <= 1; qz += 2)
            {
                for (int k = 0; k < 4; k++)
                {
                    // k counts through a two by two block: k % 2 picks x at 22 or 40 and k / 2, an
                    // integer division, picks z the same way. For k = 2 the building stands at 22
                    // along x and 40 along z, mirrored by qx and qz.
                    float x = qx * (22f + k % 2 * 18f);
                    float z = qz * (22f + k / 2 * 18f);
                    // Next excludes its upper bound, so heights are 8, 12, 16, 20 or 24.
                    float h = 8f + rng.Next(0, 5) * 4f;
                    var wall = walls[rng.Next(walls.Length)];
                    b.Box(new Vector3(x, h / 2, z), new Vector3(14, h, 14), Quaternion.Identity, wall, roof);
                    // Window rows stop 1 below the roof. A building 8 high gets two rows, at 2.5
                    // and 5.7.
                    for (float y = 2.5f; y < h - 1; y += 3.2f)
                    {
                        // Only the two walls facing the roads get glass. The wall is 7 from the
                        // centre and the pane's centre at 7.02, so the pane stands 0.07 proud of
                        // it and stays visible.
                        b.Box(new Vector3(x, y, z - qz * 7.02f), new Vector3(11, 1.4f, 0.1f), glass);
                        b.Box(new Vector3(x - qx * 7.02f, y, z), new Vector3(0.1f, 1.4f, 11), glass);
                    }
                }
            }
        }
        foreach (var (crown, radius) in TreeCrowns())
        {
            b.Cylinder(new Vector3(crown.X, 0, crown.Z), 0.25f, 2.2f, 6, trunk);
            b.Sphere(crown, radius, 3, 6, leaves);
        }
        return b.Build("menuBlocks");
    }
}
