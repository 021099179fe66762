/*
 * Builds road and ground pieces for a tiled street map, each as one static object that casts no
 * shadow. A placing method takes its mesh from a mesh method or straight from MeshCache and hands
 * it to Place, which creates the object. Mesh methods pair a cache key with a callback that draws
 * the shape from ShapeKit pieces and the small private helpers. Neighbouring pieces line up
 * because they share the width, height and tile constants. Callbacks that repeat a shape around
 * the centre turn the builder's Placement and set it back to identity at the end.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// Road pieces on a 16 m grid: two 4 m lanes (traffic keeps right), 4 m raised pavements with kerbs, painted
/// lines. The asphalt top is at y = 0; pavements are <see cref="KerbHeight"/> higher. Every piece is centred
/// on its position; yaw turns it about y (degrees). Pieces are static scenery.
/// </summary>
public static class RoadModels
{
    public const float LaneWidth = 4f;
    public const float RoadWidth = 2f * LaneWidth;
    public const float PavementWidth = 4f;
    /// <summary>
    /// Comes to 8 + 2 × 4 = 16. StreetGrid derives its node pitch and road lengths from this, so a
    /// change moves the whole grid, while literal distances such as dash lengths stay put.
    /// </summary>
    public const float TileSize = RoadWidth + 2f * PavementWidth;
    public const float RoundaboutSize = 2f * TileSize;
    public const float KerbHeight = 0.15f;
    public const float KerbWidth = 0.3f;

    /// <summary>
    /// Underside of the asphalt and pavement blocks, which gives them side faces reaching 0.25 m
    /// below road level.
    /// </summary>
    private const float Base = -0.25f;
    /// <summary>
    /// Height of painted markings: 12 mm above the asphalt, so that the two surfaces do not
    /// coincide and flicker.
    /// </summary>
    private const float Paint = 0.012f;
    private const float LineWidth = 0.15f;
    /// <summary>
    /// Half a tile (8) and half a road (4). In the one-tile meshes the edges lie at ±H and the
    /// carriageway between −R and R.
    /// </summary>
    private const float H = TileSize * 0.5f, R = RoadWidth * 0.5f;

    /// <summary>A straight road along local z, <paramref name="length"/> long.</summary>
    public static GameObject Straight(Scene scene, Transform? parent, Vector3 position, float yaw, float length = TileSize)
    {
        // Written as a negated comparison so that NaN is rejected too: NaN > 0.1f is false, and
        // the negation throws.
        if (!(length > 0.1f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A straight road needs a length above 0.1 m.");
        return Place(scene, parent, "RoadStraight", StraightMesh(length), position, yaw);
    }

    /// <summary>A four-way crossing, one tile.</summary>
    public static GameObject Junction(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Place(scene, parent, "RoadJunction", JunctionMesh(), position, yaw);

    /// <summary>A T-junction: the through road along local z, the branch leaving to +x.</summary>
    public static GameObject TJunction(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Place(scene, parent, "RoadTJunction", TJunctionMesh(), position, yaw);

    /// <summary>A quarter turn joining the tile's −z edge to its +x edge.</summary>
    public static GameObject Corner(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Place(scene, parent, "RoadCorner", CornerMesh(), position, yaw);

    /// <summary>A roundabout on a 2 × 2 tile square with entries in the middle of each side.</summary>
    public static GameObject Roundabout(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Place(scene, parent, "RoadRoundabout", RoundaboutMesh(), position, yaw);

    /// <summary>A flat lawn or plaza slab, top at kerb height, for the blocks between roads.</summary>
    public static GameObject Ground(Scene scene, Transform? parent, Vector3 position, float width, float depth, bool grass) =>
        !(width > 0f && depth > 0f) ? throw new ArgumentOutOfRangeException(nameof(width), $"Ground of {width} × {depth} m has no area.") : Place(scene, parent, grass ? "Lawn" : "Plaza", MeshCache.Get($"ground.{(grass ? "grass" : "paved")}.{width:0.0}x{depth:0.0}", b =>
            ShapeKit.Block(b, -width * 0.5f, -depth * 0.5f, width * 0.5f, depth * 0.5f, Base, KerbHeight, Palette.Kerb, grass ? Palette.Grass : Palette.Pavement)), position, 0f);

    internal static GameObject Place(Scene scene, Transform? parent, string name, Mesh mesh, Vector3 position, float yaw)
    {
        var obj = ModelObjects.Create(scene, name, parent, mesh, position, MathX.Euler(0, yaw, 0), isStatic: true);
        // Relies on Create having put a MeshRenderer on the object; without one this line would
        // throw a null reference exception.
        obj.GetComponent<MeshRenderer>()!.CastShadows = false;
        return obj;
    }

    /// <summary>
    /// The key holds the length to two decimals, so 16.001 and 16.004 count as the same mesh. The
    /// length is not checked here: at 0 every block is too thin for ShapeKit.Block and the mesh
    /// stays empty.
    /// </summary>
    public static Mesh StraightMesh(float length) => MeshCache.Get($"road.straight.{length:0.00}", b =>
    {
        float l = length * 0.5f;
        ShapeKit.Block(b, -R, -l, R, l, Base, 0f, Palette.Asphalt, Palette.Asphalt);
        foreach (float s in new[] { -1f, 1f })
        {
            // For s = −1 the corners arrive in descending x order, which is fine because Block
            // sorts them.
            Pavement(b, s * R, -l, s * H, l);
            Kerb(b, s * R, -l, s * (R - KerbWidth), l);
            Line(b, s * (R - 0.45f), -l, s * (R - 0.45f - LineWidth), l, Palette.LineWhite);
        }
        DashesZ(b, 0f, -l, l, Palette.LineYellow);
    });

    public static Mesh JunctionMesh() => MeshCache.Get("road.junction", b =>
    {
        ShapeKit.Block(b, -H, -H, H, H, Base, 0f, Palette.Asphalt, Palette.Asphalt);
        for (int q = 0; q < 4; q++)
        {
            // A quarter turn takes +z to +x and +x to −z, so the one corner and stop line written
            // for q = 0 land on all four corners and arms.
            b.Placement = Matrix4x4.CreateRotationY(q * MathF.PI * 0.5f);
            CornerBlock(b);
            Line(b, 0.2f, -H, R - 0.2f, -H + 0.4f, Palette.LineWhite);   // stop line of the lane coming in
        }
        // Placement keeps its last value, so without this anything added later would come out
        // turned by 270 degrees.
        b.Placement = Matrix4x4.Identity;
    });

    public static Mesh TJunctionMesh() => MeshCache.Get("road.tjunction", b =>
    {
        ShapeKit.Block(b, -H, -H, H, H, Base, 0f, Palette.Asphalt, Palette.Asphalt);
        // The closed side: one unbroken pavement from x = −8 to −4 along the whole tile.
        Pavement(b, -H, -H, -R, H);
        Kerb(b, -R, -H, -R + KerbWidth, H);
        Line(b, -R + 0.45f, -H, -R + 0.45f + LineWidth, H, Palette.LineWhite);
        b.Placement = Matrix4x4.Identity;
        CornerBlock(b);
        // The turn moves the corner block from the +x +z quadrant to +x −z, leaving the branch
        // open between the two.
        b.Placement = Matrix4x4.CreateRotationY(MathF.PI * 0.5f);
        CornerBlock(b);
        b.Placement = Matrix4x4.Identity;
        DashesZ(b, 0f, -H, H, Palette.LineYellow);
        // Stop line for the branch, x 4.4 to 4.8, across the half with positive z, where traffic
        // heading −x comes in.
        Line(b, R + 0.4f, 0.2f, R + 0.8f, R - 0.2f, Palette.LineWhite);
        // Starts at x = 5, just clear of the stop line, and gives a single 3 m dash that ends on
        // the tile edge at 8.
        DashesX(b, 0f, R + 1f, H, Palette.LineYellow);
    });

    public static Mesh CornerMesh() => MeshCache.Get("road.corner", b =>
    {
        // All arcs share this tile corner as centre. At 90 degrees they meet the +x edge and at
        // 180 the −z edge, so radii 4 and 12 match the road edges of the neighbouring tiles.
        var c = new Vector2(H, -H);
        const int seg = 12;
        // The slab lies 1 mm below the road ring so the two do not coincide. It also shows through
        // the slivers left where the 12-segment ring meets the 6-segment island.
        ShapeKit.Block(b, -H, -H, H, H, Base, -0.001f, Palette.Asphalt, Palette.Asphalt);
        ShapeKit.RingSector(b, c, PavementWidth, TileSize - PavementWidth, 90, 180, seg, 0f, Palette.Asphalt);
        // Inside of the bend: a quarter island of pavement.
        ShapeKit.RingSector(b, c, 0f, PavementWidth, 90, 180, seg / 2, KerbHeight, Palette.Pavement);
        ShapeKit.CurvedWall(b, c, PavementWidth, 90, 180, seg / 2, 0f, KerbHeight, outward: true, Palette.Kerb);
        // Raised 4 mm over the pavement, which lies under the same strip, to keep the two surfaces
        // apart.
        ShapeKit.RingSector(b, c, PavementWidth - KerbWidth, PavementWidth, 90, 180, seg / 2, KerbHeight + 0.004f, Palette.Kerb);
        // Outside of the bend: pavement ring, then a lawn out to the tile's far corner.
        float outer = TileSize - PavementWidth;
        ShapeKit.RingSector(b, c, outer, TileSize, 90, 180, seg, KerbHeight, Palette.Pavement);
        ShapeKit.CurvedWall(b, c, outer, 90, 180, seg, 0f, KerbHeight, outward: false, Palette.Kerb);
        ShapeKit.RingSector(b, c, outer, outer + KerbWidth, 90, 180, seg, KerbHeight + 0.004f, Palette.Kerb);
        // The pavement arc of radius 16 runs from (8, 8) to (−8, −8). A fan of triangles from the
        // opposite corner fills what the arc leaves of the square.
        var far = new Vector3(-H, KerbHeight, H);
        for (int i = 0; i < seg; i++)
        {
            var p0 = ShapeKit.OnCircle(c, TileSize, 90 + 90f * i / seg, KerbHeight);
            var p1 = ShapeKit.OnCircle(c, TileSize, 90 + 90f * (i + 1) / seg, KerbHeight);
            ShapeKit.Up(b, far, p0, p1, Palette.Grass);
        }
        // The arc is about 12.6 m long, which holds two 6 m periods of 45 degrees. Each dash takes
        // 22.5 degrees, about 3.1 m, with half a gap left at either end.
        ShapeKit.DashedArc(b, c, TileSize * 0.5f, 90, 180, LineWidth, 3f, 3f, Paint, Palette.LineYellow);
        ShapeKit.RingSector(b, c, PavementWidth + 0.45f, PavementWidth + 0.45f + LineWidth, 90, 180, seg, Paint, Palette.LineWhite);
        ShapeKit.RingSector(b, c, outer - 0.45f - LineWidth, outer - 0.45f, 90, 180, seg, Paint, Palette.LineWhite);
    });

    public static Mesh RoundaboutMesh() => MeshCache.Get("road.roundabout", b =>
    {
        const float half = RoundaboutSize * 0.5f, island = 6f, ring = 14f;
        const int seg = 24;
        var o = Vector2.Zero;
        ShapeKit.Block(b, -half, -half, half, half, Base, 0f, Palette.Asphalt, Palette.Asphalt);
        ShapeKit.RingSector(b, o, 0f, island, 0, 360, seg, KerbHeight, Palette.Grass);
        ShapeKit.CurvedWall(b, o, island, 0, 360, seg, 0f, KerbHeight, outward: true, Palette.Kerb);
        ShapeKit.RingSector(b, o, island - KerbWidth, island, 0, 360, seg, KerbHeight + 0.004f, Palette.Kerb);
        ShapeKit.DashedArc(b, o, (island + ring) * 0.5f, 0, 360, LineWidth, 2f, 2f, Paint, Palette.LineWhite);
        // Distance along an entry at which its edge x = R meets the outer circle: √(14² − 4²) ≈
        // 13.42.
        float side = MathF.Sqrt(ring * ring - R * R);
        // The same meeting point as an angle: asin(4 / 14) ≈ 16.6 degrees, and 73.4 for the entry
        // on the other side. The pavement arc spans the angles between.
        float from = MathF.Asin(R / ring) * 180f / MathF.PI, to = 90f - from;
        for (int q = 0; q < 4; q++)
        {
            b.Placement = Matrix4x4.CreateRotationY(q * MathF.PI * 0.5f);
            // Pavement between two entries, fanned from the square's corner.
            var corner = new Vector3(half, KerbHeight, half);
            // The rim runs from the square's +z edge down the entry side, back along the arc in
            // six steps and out to the +x edge: nine points, so eight triangles.
            var rim = new List<Vector3> { new(R, KerbHeight, half) };
            for (int i = 0; i <= 6; i++) rim.Add(ShapeKit.OnCircle(o, ring, to - (to - from) * i / 6f, KerbHeight));
            rim.Add(new Vector3(half, KerbHeight, R));
            for (int i = 0; i + 1 < rim.Count; i++) ShapeKit.Up(b, corner, rim[i], rim[i + 1], Palette.Pavement);
            // Its six segments must match the six steps of the rim, or wall and pavement edge
            // would part.
            ShapeKit.CurvedWall(b, o, ring, from, to, 6, 0f, KerbHeight, outward: false, Palette.Kerb);
            ShapeKit.Facing(b, new Vector3(R, 0, side), new Vector3(R, 0, half), new Vector3(R, KerbHeight, half), new Vector3(R, KerbHeight, side), -Vector3.UnitX, Palette.Kerb);
            ShapeKit.Facing(b, new Vector3(side, 0, R), new Vector3(half, 0, R), new Vector3(half, KerbHeight, R), new Vector3(side, KerbHeight, R), -Vector3.UnitZ, Palette.Kerb);
            Kerb(b, R, side, R + KerbWidth, half);
            Kerb(b, side, R, half, R + KerbWidth);
            // Entry from −z: centre line and the give-way dashes across the lane coming in.
            DashesZ(b, 0f, -half, -ring - 0.5f, Palette.LineYellow);
            // Five dashes 0.45 m wide start at x = 0.3, 1.1, 1.9, 2.7 and 3.5; the last ends at
            // 3.95, inside the road edge at 4.
            for (float x = 0.3f; x < R - 0.3f; x += 0.8f) Line(b, x, -ring - 0.9f, x + 0.45f, -ring - 0.6f, Palette.LineWhite);
        }
        b.Placement = Matrix4x4.Identity;
    });

    /// <summary>
    /// Draws the +x +z corner only; callers set Placement to reach the others. The two kerb strips
    /// overlap in a small square at (R, R), at equal height and colour.
    /// </summary>
    private static void CornerBlock(MeshBuilder b)
    {
        Pavement(b, R, R, H, H);
        Kerb(b, R, R, R + KerbWidth, H);
        Kerb(b, R, R, H, R + KerbWidth);
    }

    private static void Pavement(MeshBuilder b, float x0, float z0, float x1, float z1) =>
        ShapeKit.Block(b, x0, z0, x1, z1, Base, KerbHeight, Palette.Kerb, Palette.Pavement);

    /// <summary>
    /// A slab from 0.14 to 0.16, so its top stands 1 cm above a pavement at 0.15 and its bottom is
    /// sunk below it.
    /// </summary>
    private static void Kerb(MeshBuilder b, float x0, float z0, float x1, float z1) =>
        ShapeKit.Block(b, x0, z0, x1, z1, KerbHeight - 0.01f, KerbHeight + 0.01f, Palette.Kerb, Palette.Kerb);

    /// <summary>
    /// Starts 1 cm below the asphalt, so only the top 12 mm of the block show. Corners may come in
    /// either order.
    /// </summary>
    private static void Line(MeshBuilder b, float x0, float z0, float x1, float z1, Color color) =>
        ShapeKit.Block(b, x0, z0, x1, z1, -0.01f, Paint, color, color);

    /// <summary>
    /// Starts 0.75 m in from the lower end and repeats every 4.5 m: 3 m of paint, 1.5 m of gap. On
    /// a 16 m tile the dashes start at −7.25, −2.75, 1.75 and 6.25, the last cut to 1 m. The 0.75 m
    /// left at both ends adds up to a normal gap where two tiles meet.
    /// </summary>
    private static void DashesZ(MeshBuilder b, float x, float z0, float z1, Color color)
    {
        if (z1 < z0) (z0, z1) = (z1, z0);
        for (float z = z0 + 0.75f; z + 1.5f <= z1 + 1e-3f; z += 4.5f)
            Line(b, x - LineWidth * 0.5f, z, x + LineWidth * 0.5f, MathF.Min(z + 3f, z1 - 0.75f), color);
    }

    /// <summary>
    /// Needs x0 below x1, as the ends are not swapped here. Paint starts right at x0, and a dash
    /// cut short by x1 is still about 1.5 m or longer.
    /// </summary>
    private static void DashesX(MeshBuilder b, float z, float x0, float x1, Color color)
    {
        for (float x = x0; x + 1.5f <= x1 + 1e-3f; x += 4.5f)
            Line(b, x, z - LineWidth * 0.5f, MathF.Min(x + 3f, x1), z + LineWidth * 0.5f, color);
    }
}
