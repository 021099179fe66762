/*
 * Compares the ground field with the city meshes on the opened passenger level. Tops flattens the
 * level faces of a named mesh to triangles in x and z, and Inside tests sample points against
 * them. Over a grid of points, the field must be absent within the covered square and present
 * outside it, and streets or pavements must fill the square.
 */
using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Flow;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Passenger;

/// <summary>The field is left out under the city, where its streets and pavements cover the ground without a gap.</summary>
public class CityFieldTests
{
    [Fact]
    public void The_field_opens_only_where_the_streets_and_pavements_cover_the_ground()
    {
        using var game = new MenuWorld();
        PlayerPositionManager.currentLevel = 0;
        game.Open(SceneNames.PassengerLevel, frames: 3);
        var field = Tops(game, "Ground");
        var city = Tops(game, "streets").Concat(Tops(game, "pavements")).ToList();
        float half = CityStreets.CoveredHalfWidth, edge = LevelFrame.GroundSize * 0.5f;

        var bare = new List<Vector2>();
        // Samples start 1 unit in from the edge and lie 4 apart, so a gap narrower than that can
        // slip between them.
        for (float x = -edge + 1f; x < edge; x += 4f)
            for (float z = -edge + 1f; z < edge; z += 4f)
            {
                var p = new Vector2(x, z);
                bool inHole = MathF.Abs(x) < half && MathF.Abs(z) < half;
                bool underField = field.Any(t => Inside(t, p));
                Assert.True(underField != inHole, $"the field {(underField ? "covers" : "misses")} ({x}, {z})");
                // Bare points are collected instead of failing at once, so the message can give
                // their number and the first position.
                if (inHole && !city.Any(t => Inside(t, p))) bare.Add(p);
            }
        Assert.True(bare.Count == 0, $"{bare.Count} points of the opened square show neither street nor pavement, first {(bare.Count > 0 ? bare[0] : default)}");
    }

    /// <summary>The upward faces of the named object's mesh, flat on the ground plane.</summary>
    private static List<(Vector2 A, Vector2 B, Vector2 C)> Tops(MenuWorld game, string name)
    {
        var r = game.Engine.Find(name)!.GetComponent<MeshRenderer>()!;
        var m = r.Mesh!;
        var world = r.Transform.LocalToWorld;
        var tops = new List<(Vector2, Vector2, Vector2)>();
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = Vector3.Transform(m.Positions[m.Indices[i]], world);
            var b = Vector3.Transform(m.Positions[m.Indices[i + 1]], world);
            var c = Vector3.Transform(m.Positions[m.Indices[i + 2]], world);
            var n = Vector3.Cross(b - a, c - a);
            // The length check drops triangles with almost no area, whose normal could not be
            // normalised. A Y above 0.99 allows about 8 degrees of tilt, and the absolute value
            // accepts either winding.
            if (n.LengthSquared() > 1e-8f && MathF.Abs(Vector3.Normalize(n).Y) > 0.99f) tops.Add((new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)));
        }
        return tops;
    }

    private static bool Inside((Vector2 A, Vector2 B, Vector2 C) t, Vector2 p)
    {
        // A point is inside when it lies on the same side of the three edges; zero counts, so
        // shared edges leave no gap. For (0,0), (4,0), (0,4), the point (1,1) gives 4, 8, 4 and is
        // inside, while (5,1) gives 4, -8 and is outside.
        float d1 = Cross(t.B - t.A, p - t.A), d2 = Cross(t.C - t.B, p - t.B), d3 = Cross(t.A - t.C, p - t.C);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
