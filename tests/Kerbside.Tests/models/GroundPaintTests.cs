using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Models;

/// <summary>
/// Paint on the ground of the shipped levels (lane lines, stop boxes, bay lines and the bay glow) lies above
/// every asphalt surface, so no camera sees the road drawn over its own markings.
/// </summary>
public class GroundPaintTests
{
    private static readonly Color[] AsphaltColours = { Palette.Asphalt, new(52, 56, 62) };
    private static readonly Color[] PaintColours = { Palette.LineWhite, Palette.LineYellow, new(90, 220, 120) };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_marking_on_the_ground_lies_above_the_asphalt(bool parking)
    {
        using var game = new MenuWorld();
        game.Open(parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel, frames: 1);
        float asphaltTop = float.MinValue, lowestPaint = float.MaxValue;
        string lowestName = "", asphaltName = "";
        int paintFaces = 0;
        foreach (var root in game.Engine.Scenes.ActiveScene!.Roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh is not { } mesh) continue;
                var world = r.Transform.LocalToWorld;
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    int i = mesh.Indices[t];
                    var n = Vector3.TransformNormal(mesh.Normals[i], world);
                    if (n.Y < 0.9f * n.Length()) continue;
                    float y = Vector3.Transform(mesh.Positions[i], world).Y;
                    if (y > 0.1f) continue;   // only the ground's layers: kerbs, lawns and props stand higher
                    var c = mesh.Colors[i];
                    if (Array.IndexOf(AsphaltColours, c) >= 0 && y > asphaltTop) (asphaltTop, asphaltName) = (y, r.GameObject.Name);
                    if (Array.IndexOf(PaintColours, c) >= 0)
                    {
                        paintFaces++;
                        if (y < lowestPaint) (lowestPaint, lowestName) = (y, r.GameObject.Name);
                    }
                }
            }
        Assert.True(paintFaces > 20, $"only {paintFaces} painted faces found on the ground");
        // 5 mm keeps the two layers apart in the depth buffer well beyond the distance a marking still matters.
        Assert.True(lowestPaint > asphaltTop + 0.005f,
            $"paint of '{lowestName}' at y {lowestPaint:0.000} is not above the asphalt of '{asphaltName}' at y {asphaltTop:0.000}");
    }
}
