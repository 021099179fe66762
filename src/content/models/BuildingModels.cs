/*
 * Builds city building meshes from plain blocks, boxes and quads, and places them in a scene.
 * Build asks Mesh for the shape and hands it to RoadModels.Place; Mesh checks the sizes, forms a
 * cache key and lets one function per style fill the builder. Each style function lays down a main
 * block, adds facade details through the shared helpers and returns that block's height, which
 * Mesh turns into the solid box used for culling. All shapes are centred on x = 0, z = 0 with the
 * ground at y = 0, and details sit a few centimetres outside the walls so that they are not hidden
 * in them.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// City buildings with facades made of geometry and colour: window rows, bands, doors, roofs. A building
/// stands on its position with its front (the entrance) facing local +z. Identical buildings share a mesh.
/// </summary>
public static class BuildingModels
{
    /// <summary>
    /// Spaces the storeys only. Window, door and sign heights are separate literals measured from a
    /// storey's base, so a new value here moves the rows apart or together without resizing them.
    /// </summary>
    public const float FloorHeight = 3f;

    /// <summary>
    /// Indexed by variant modulo the array length. The lengths of this array and of Accents must
    /// both divide the 48 in Mesh's cache key, or variants with different colours would share one
    /// mesh.
    /// </summary>
    private static readonly Color[] Walls =
    {
        Color.FromHex("#e8dcc8"), Color.FromHex("#c9d6df"), Color.FromHex("#f0c9a0"), Color.FromHex("#d7e3c4"),
        Color.FromHex("#e6b9b0"), Color.FromHex("#cfc6e0"), Color.FromHex("#f3e3a8"), Color.FromHex("#bfcad1"),
    };
    private static readonly Color[] Accents =
    {
        Color.FromHex("#2f6fd6"), Color.FromHex("#d6453d"), Color.FromHex("#3a9d5d"), Color.FromHex("#f08a24"), Color.FromHex("#1e9c9a"), Color.FromHex("#8a5cc7"),
    };
    private static readonly Color WindowGlass = Color.FromHex("#5c7fa3");
    private static readonly Color WindowLit = Color.FromHex("#8fb4d6");
    private static readonly Color Concrete = Color.FromHex("#a9acb0");
    private static readonly Color RoofTar = Color.FromHex("#6b6e73");
    private static readonly Color BrickRed = Color.FromHex("#a4553f");
    private static readonly Color RoofTile = Color.FromHex("#9c4a35");
    private static readonly Color DoorWood = Color.FromHex("#6b4426");

    /// <summary>
    /// A building of <paramref name="style"/>; <paramref name="floors"/> counts storeys, <paramref name="width"/> is along x,
    /// <paramref name="depth"/> along z; <paramref name="variant"/> picks colours.
    /// </summary>
    public static GameObject Build(Scene scene, Transform? parent, Vector3 position, float yaw, BuildingStyle style, int floors, float width, float depth, int variant = 0) =>
        RoadModels.Place(scene, parent, $"Building{style}", Mesh(style, floors, width, depth, variant), position, yaw);

    /// <summary>
    /// The result comes from the cache and is shared, so changing it changes the look of all
    /// buildings with the same key.
    /// </summary>
    public static Mesh Mesh(BuildingStyle style, int floors, float width, float depth, int variant)
    {
        // Written as a negated "both are large enough" so that NaN, which fails every comparison,
        // is rejected too.
        if (!(width >= 3f && depth >= 3f))
            throw new ArgumentOutOfRangeException(nameof(width), $"A {style} building of {width} × {depth} m is too small; both sides need at least 3 m.");
        // Zero or negative counts become one storey, before the key is formed, so they share the
        // one-storey mesh.
        floors = Math.Max(1, floors);
        // The remainder of a negative number is negative and would be an invalid array index; -3
        // picks the same colours as 3.
        variant = Math.Abs(variant);
        // Filled in by the callback below, so it stays 0 when the cache already has the mesh; the
        // solid box is then left as the building call set it.
        float solidHeight = 0f;
        // Colours depend on variant modulo 8 (walls), 6 (accents) and 2 (house roof). 48 is a
        // multiple of all three, so variant 50 can share the mesh of variant 2: both give wall 2,
        // accent 2 and an even roof.
        var mesh = MeshCache.Get($"building.{style}.{floors}.{width:0.0}x{depth:0.0}.{variant % 48}", b =>
        {
            var wall = Walls[variant % Walls.Length];
            var accent = Accents[variant % Accents.Length];
            solidHeight = style switch
            {
                BuildingStyle.Apartment => Apartment(b, floors, width, depth, wall, accent),
                BuildingStyle.Office => Office(b, floors, width, depth, accent),
                BuildingStyle.Shop => Shop(b, Math.Min(floors, 2), width, depth, wall, accent),
                BuildingStyle.House => House(b, Math.Min(floors, 2), width, depth, wall, variant),
                _ => Brick(b, floors, width, depth),
            };
        });
        // The main block's walls and roof are whole faces: the renderer skips what stands wholly behind it.
        if (solidHeight > 0f) mesh.Solid = new BoundingBox(new Vector3(-width / 2, 0f, -depth / 2), new Vector3(width / 2, solidHeight, depth / 2));
        return mesh;
    }

    /// <returns>The height of the main block.</returns>
    private static float Apartment(MeshBuilder b, int floors, float w, float d, Color wall, Color accent)
    {
        float h = floors * FloorHeight;
        ShapeKit.Block(b, -w / 2, -d / 2, w / 2, d / 2, 0, h, wall, RoofTar);
        Parapet(b, w, d, h, wall.Scaled(0.9f));
        // The box is 1.6 m high and centred 0.8 m above the roof, so it rests on it; its sides are
        // capped at 4 m on large roofs.
        b.Box(new Vector3(w * 0.15f, h + 0.8f, -d * 0.1f), new Vector3(MathF.Min(4f, w * 0.3f), 1.6f, MathF.Min(4f, d * 0.3f)), wall.Scaled(0.85f));
        for (int f = 0; f < floors; f++)
        {
            float y = f * FloorHeight;
            // Only the ground floor asks for a gap at the front, where the door goes. The band in
            // the next line ends at 0.9 m, exactly where these windows begin.
            WindowRow(b, w, d, y + 0.9f, y + 2.3f, 1.2f, 2.6f, f == 0 ? 1 : 0, WindowGlass, WindowLit, f);
            Band(b, w, d, y + 0.75f, y + 0.9f, wall.Scaled(0.82f));
        }
        Door(b, d, 1.6f, 2.4f, accent);
        // Balconies on the front every other floor.
        for (int f = 1; f < floors; f += 2)
            for (float x = -w / 2 + 2.6f; x < w / 2 - 1.3f; x += 5.2f)
                b.Box(new Vector3(x, f * FloorHeight + 0.5f, d / 2 + 0.45f), new Vector3(2f, 1f, 0.9f), Quaternion.Identity, accent.Scaled(0.9f), accent);
        return h;
    }

    /// <returns>The height of the main block.</returns>
    private static float Office(MeshBuilder b, int floors, float w, float d, Color accent)
    {
        // The extra metre is a plinth that lifts every storey: 5 floors give 16 m, with the first
        // ribbon starting at 1.6 m.
        float h = floors * FloorHeight + 1f;
        ShapeKit.Block(b, -w / 2, -d / 2, w / 2, d / 2, 0, h, Concrete, RoofTar);
        for (int f = 0; f < floors; f++)
        {
            float y = f * FloorHeight + 1f;
            // Each ribbon is 2 m high in a 3 m storey, which leaves 1 m of concrete showing
            // between ribbons. Storeys 1, 4, 7 and so on, counted from 0, get the lighter glass.
            Ribbon(b, w, d, y + 0.6f, y + 2.6f, f % 3 == 1 ? WindowLit : WindowGlass);
        }
        // Ground-floor lobby glass and a coloured canopy.
        Ribbon(b, w, d, 0.2f, 1f, WindowGlass);
        b.Box(new Vector3(0, 3.2f, d / 2 + 1f), new Vector3(MathF.Min(6f, w * 0.5f), 0.2f, 2f), accent);
        Door(b, d, 2.4f, 2.6f, Color.FromHex("#3b4452"));
        b.Box(new Vector3(-w * 0.2f, h + 1.2f, 0), new Vector3(w * 0.35f, 2.4f, d * 0.35f), Concrete.Scaled(0.9f));
        Parapet(b, w, d, h, Concrete.Scaled(0.85f));
        return h;
    }

    /// <returns>The height of the main block.</returns>
    private static float Shop(MeshBuilder b, int floors, float w, float d, Color wall, Color accent)
    {
        float h = floors * FloorHeight + 0.6f;
        ShapeKit.Block(b, -w / 2, -d / 2, w / 2, d / 2, 0, h, wall, RoofTar);
        Parapet(b, w, d, h, wall.Scaled(0.9f));
        // Shopfront: big window, door, sign band and a striped awning.
        float front = d / 2 + 0.02f;
        // The window is w - 2.8 m wide, so the 3 m minimum in Mesh still leaves 0.2 m; the fixed
        // 2.2 m on the right is kept for the door.
        ShapeKit.Facing(b, new(-w / 2 + 0.6f, 0.4f, front), new(w / 2 - 2.2f, 0.4f, front), new(w / 2 - 2.2f, 2.6f, front), new(-w / 2 + 0.6f, 2.6f, front), Vector3.UnitZ, WindowLit);
        ShapeKit.Facing(b, new(w / 2 - 1.8f, 0f, front), new(w / 2 - 0.6f, 0f, front), new(w / 2 - 0.6f, 2.4f, front), new(w / 2 - 1.8f, 2.4f, front), Vector3.UnitZ, Color.FromHex("#3b4452"));
        b.Box(new Vector3(0, 3.05f, d / 2 + 0.08f), new Vector3(w - 0.4f, 0.7f, 0.16f), accent);
        // The sign band's face is at d / 2 + 0.16, and this plate spans 0.16 to 0.18, so it lies
        // directly on top of the band.
        b.Box(new Vector3(0, 3.05f, d / 2 + 0.17f), new Vector3(w * 0.5f, 0.36f, 0.02f), Color.White);
        // Stripes are about 1.2 m wide: a 10 m front gives 8 stripes of 1.175 m. Neighbours
        // compute their shared edge from the same fraction, so they meet without gaps.
        int stripes = Math.Max(2, (int)(w / 1.2f));
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -w / 2 + 0.3f + (w - 0.6f) * i / stripes, x1 = -w / 2 + 0.3f + (w - 0.6f) * (i + 1) / stripes;
            var c = i % 2 == 0 ? accent : Color.White;
            var q = Platform.Maths.MathX.Euler(25, 0, 0);
            b.Box(new Vector3((x0 + x1) / 2, 2.55f, d / 2 + 0.7f), new Vector3(x1 - x0, 0.05f, 1.4f), q, c);
        }
        if (floors > 1) WindowRow(b, w, d, FloorHeight + 0.9f, FloorHeight + 2.3f, 1.2f, 2.6f, 0, WindowGlass, WindowLit, 1);
        return h;
    }

    /// <returns>The height of the main block.</returns>
    private static float House(MeshBuilder b, int floors, float w, float d, Color wall, int variant)
    {
        float h = floors * FloorHeight;
        // The top takes the wall colour because the pitched roof covers it.
        ShapeKit.Block(b, -w / 2, -d / 2, w / 2, d / 2, 0, h, wall, wall);
        // Pitched roof along x with gable ends.
        float ridge = h + MathF.Min(w, d) * 0.35f, o = 0.3f;
        var roof = variant % 2 == 0 ? RoofTile : Color.FromHex("#4d5866");
        // Points a, bb are the back eaves, e, f the front eaves and c, dd the ridge they share;
        // all reach 0.3 m past the walls. An 8 × 10 m house with 2 floors has eaves at 6 m and its
        // ridge at 8.8 m.
        var a = new Vector3(-w / 2 - o, h, -d / 2 - o); var bb = new Vector3(w / 2 + o, h, -d / 2 - o);
        var c = new Vector3(w / 2 + o, ridge, 0); var dd = new Vector3(-w / 2 - o, ridge, 0);
        var e = new Vector3(-w / 2 - o, h, d / 2 + o); var f = new Vector3(w / 2 + o, h, d / 2 + o);
        ShapeKit.Facing(b, a, bb, c, dd, new Vector3(0, 1, -1), roof);
        ShapeKit.Facing(b, e, f, c, dd, new Vector3(0, 1, 1), roof);
        foreach (float s in new[] { -1f, 1f })
        {
            // The gable's tip stops 0.2 m below the ridge, which keeps the triangle under the roof
            // slopes.
            var g0 = new Vector3(s * w / 2, h, -d / 2); var g1 = new Vector3(s * w / 2, h, d / 2); var g2 = new Vector3(s * w / 2, ridge - 0.2f, 0);
            // The cross product gives the side this corner order faces. At s = 1 it points to -x,
            // into the house, so the last two corners are swapped; at s = -1 it already points
            // outwards.
            if (Vector3.Dot(Vector3.Cross(g1 - g0, g2 - g0), new Vector3(s, 0, 0)) >= 0) b.Triangle(g0, g1, g2, wall);
            else b.Triangle(g0, g2, g1, wall);
        }
        for (int fl = 0; fl < floors; fl++)
            WindowRow(b, w, d, fl * FloorHeight + 0.9f, fl * FloorHeight + 2.2f, 1.1f, 2.4f, fl == 0 ? 1 : 0, WindowGlass, WindowLit, fl);
        Door(b, d, 1.1f, 2.2f, DoorWood);
        b.Box(new Vector3(w * 0.25f, ridge - 0.2f, -d * 0.15f), new Vector3(0.5f, 1.2f, 0.5f), BrickRed);
        return h;
    }

    /// <returns>The height of the main block.</returns>
    private static float Brick(MeshBuilder b, int floors, float w, float d)
    {
        float h = floors * FloorHeight + 0.4f;
        ShapeKit.Block(b, -w / 2, -d / 2, w / 2, d / 2, 0, h, BrickRed, RoofTar);
        Parapet(b, w, d, h, BrickRed.Scaled(0.85f));
        Band(b, w, d, h - 0.5f, h - 0.3f, Color.FromHex("#e9e2d4"));
        for (int f = 0; f < floors; f++)
        {
            float y = f * FloorHeight;
            // White frames go first as larger quads: 1.3 m plus 0.12 m on each side is 1.54 m. The
            // glass that follows is 1.1 m wide and 0.015 m further out, leaving a 0.22 m border.
            // Both calls need the same pitch and skip value to stay aligned.
            WindowRow(b, w, d, y + 0.8f, y + 2.4f, 1.3f, 2.4f, f == 0 ? 1 : 0, Color.FromHex("#f4f1ea"), Color.FromHex("#f4f1ea"), 0, inset: true);
            WindowRow(b, w, d, y + 0.9f, y + 2.3f, 1.1f, 2.4f, f == 0 ? 1 : 0, WindowGlass, WindowLit, f, offset: 0.035f);
        }
        Door(b, d, 1.2f, 2.4f, Color.FromHex("#1f3f7a"));
        return h;
    }

    /// <summary>Window quads on all four faces, every <paramref name="pitch"/> metres; <paramref name="skipFront"/> leaves room for the door.</summary>
    private static void WindowRow(MeshBuilder b, float w, float d, float y0, float y1, float size, float pitch, int skipFront, Color glass, Color lit, int row, bool inset = false, float offset = 0.02f)
    {
        float grow = inset ? 0.12f : 0f;
        for (int face = 0; face < 4; face++)
        {
            float span = face % 2 == 0 ? w : d;
            float half = (face % 2 == 0 ? d : w) * 0.5f + offset;
            // A 12 m face at pitch 2.6 gives (12 - 1) / 2.6 = 4.2, so 4 windows, centred at -3.9,
            // -1.3, 1.3 and 3.9. A short face still gets one.
            int count = Math.Max(1, (int)((span - 1f) / pitch));
            float start = -(count - 1) * pitch * 0.5f;
            for (int i = 0; i < count; i++)
            {
                float u = start + i * pitch;
                // An odd count puts a window at the middle of the front, on the door's spot, and
                // that one is dropped.
                if (face == 0 && skipFront > 0 && MathF.Abs(u) < pitch * 0.5f) continue;
                // Lights every fifth window along a row, shifted by storey and face. It is a fixed
                // pattern, not a random one, so the same inputs give the same mesh: on the front,
                // row 0 lights windows 0 and 5, row 1 lights 1 and 6.
                var color = (i * 7 + row * 3 + face) % 5 == 0 ? lit : glass;
                float u0 = u - size * 0.5f - grow, u1 = u + size * 0.5f + grow, v0 = y0 - grow, v1 = y1 + grow;
                // Maps a position along the face to the building's axes. The signs make uu run
                // left to right for someone looking at that face from outside, on all four faces.
                Vector3 P(float uu, float v) => face switch
                {
                    0 => new Vector3(uu, v, half),
                    1 => new Vector3(half, v, -uu),
                    2 => new Vector3(-uu, v, -half),
                    _ => new Vector3(-half, v, uu),
                };
                var outward = face switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX };
                ShapeKit.Facing(b, P(u0, v0), P(u1, v0), P(u1, v1), P(u0, v1), outward, color);
            }
        }
    }

    /// <summary>
    /// A single block slightly larger than the footprint, so one call wraps the glass round all
    /// four sides; only its outer 3 cm shows.
    /// </summary>
    private static void Ribbon(MeshBuilder b, float w, float d, float y0, float y1, Color glass)
    {
        float e = 0.03f;
        ShapeKit.Block(b, -w / 2 - e, -d / 2 - e, w / 2 + e, d / 2 + e, y0, y1, glass, glass);
    }

    /// <summary>
    /// Wraps round the building like Ribbon but stands out 6 cm, further than the window quads.
    /// </summary>
    private static void Band(MeshBuilder b, float w, float d, float y0, float y1, Color color)
    {
        float e = 0.06f;
        ShapeKit.Block(b, -w / 2 - e, -d / 2 - e, w / 2 + e, d / 2 + e, y0, y1, color, color);
    }

    /// <summary>
    /// Stands on the roof at h, flush with the outer walls. The side pieces stop one thickness
    /// short at both ends, so the corners belong to the front and back pieces and no blocks
    /// overlap.
    /// </summary>
    private static void Parapet(MeshBuilder b, float w, float d, float h, Color color)
    {
        float t = 0.25f, ph = 0.6f;
        ShapeKit.Block(b, -w / 2, d / 2 - t, w / 2, d / 2, h, h + ph, color, color);
        ShapeKit.Block(b, -w / 2, -d / 2, w / 2, -d / 2 + t, h, h + ph, color, color);
        ShapeKit.Block(b, -w / 2, -d / 2 + t, -w / 2 + t, d / 2 - t, h, h + ph, color, color);
        ShapeKit.Block(b, w / 2 - t, -d / 2 + t, w / 2, d / 2 - t, h, h + ph, color, color);
    }

    /// <summary>
    /// Centred on the front wall, from the ground up. The slab above it is 0.5 m deep and centred
    /// 0.25 m out, so its back edge touches the wall.
    /// </summary>
    private static void Door(MeshBuilder b, float d, float width, float height, Color color)
    {
        float z = d / 2 + 0.03f;
        ShapeKit.Facing(b, new(-width / 2, 0f, z), new(width / 2, 0f, z), new(width / 2, height, z), new(-width / 2, height, z), Vector3.UnitZ, color);
        b.Box(new Vector3(0, height + 0.12f, d / 2 + 0.25f), new Vector3(width + 0.6f, 0.12f, 0.5f), Concrete);
    }
}
