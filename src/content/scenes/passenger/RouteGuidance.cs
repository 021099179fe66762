using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Content.Ui;
using Kerbside.Game.Passenger;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// A level's route painted on its lane: chevrons every few metres from the start to the destination, a turn
/// arrow before each junction where the route turns, and the guide that hides what the bus has passed.
/// </summary>
public static class RouteGuidance
{
    public const float ChevronSpacing = 8f;

    /// <summary>The turn arrow stands this far before the corner of the turn.</summary>
    public const float TurnArrowLead = 22f;

    public static RouteGuide Build(Scene scene, Transform root, IReadOnlyList<GridNode> route, Vector3 start, Vector3 end, GameObject wrongWay)
    {
        var path = LanePath(route, start, end);
        var obj = scene.CreateObject("routeGuide", root);
        var marks = new List<GameObject>();
        var distances = new List<float>();
        var corners = new List<(float At, bool Right, Vector3 Forward)>();
        float total = 0f;
        for (int i = 1; i < path.Count - 1; i++)
        {
            total += Vector3.Distance(path[i - 1], path[i]);
            var fin = Vector3.Normalize(path[i] - path[i - 1]);
            var fout = Vector3.Normalize(path[i + 1] - path[i]);
            corners.Add((total, Vector3.Dot(fout, CityGrid.RightOf(fin)) > 0f, fin));
        }
        float length = total + Vector3.Distance(path[^2], path[^1]);

        int corner = 0;
        for (float d = 10f; d < length - 4f; d += ChevronSpacing)
        {
            while (corner < corners.Count && corners[corner].At < d - 8f) corner++;
            // Leave room round a turn's arrow, and the corner itself bare.
            if (corner < corners.Count && (MathF.Abs(d - (corners[corner].At - TurnArrowLead)) < 5f || d > corners[corner].At - 6f)) continue;
            var (p, f) = PointAt(path, d);
            marks.Add(Mark(scene, obj.Transform, "chevron", GuideModels.ChevronMesh(), p, f, 1f));
            distances.Add(d);
        }
        // The arrows go in route order among the chevrons.
        foreach (var c in corners)
        {
            float at = MathF.Max(0f, c.At - TurnArrowLead);
            var (p, _) = PointAt(path, at);
            int index = distances.FindIndex(x => x > at);
            if (index < 0) index = distances.Count;
            marks.Insert(index, Mark(scene, obj.Transform, c.Right ? "turnRight" : "turnLeft", GuideModels.TurnArrowMesh(c.Right), p, c.Forward, 2.2f));
            distances.Insert(index, at);
        }

        var guide = obj.AddComponent<RouteGuide>();
        guide.Path = path.ToArray();
        guide.Marks = marks.ToArray();
        guide.MarkDistances = distances.ToArray();
        guide.WrongWay = wrongWay;
        return guide;
    }

    /// <summary>The lane the bus keeps along the route: the start, the corner of each turn in the right-hand lane, the end.</summary>
    public static List<Vector3> LanePath(IReadOnlyList<GridNode> route, Vector3 start, Vector3 end)
    {
        var path = new List<Vector3> { Flat(start) };
        for (int k = 1; k < route.Count - 1; k++)
        {
            var fin = CityGrid.Direction(route[k - 1], route[k]);
            var fout = CityGrid.Direction(route[k], route[k + 1]);
            var node = CityGrid.Position(route[k]);
            path.Add(node + CityGrid.RightOf(fin) * CityGrid.LaneOffset + CityGrid.RightOf(fout) * CityGrid.LaneOffset);
        }
        path.Add(Flat(end));
        return path;
    }

    /// <summary>The wrong-way hint of the passenger HUD: a red card with a cross, hidden until a guide shows it.</summary>
    public static GameObject BuildWrongWayHint(Transform gauges)
    {
        var hint = WidgetKit.Panel(gauges, "wrongWay", WidgetKit.Top, new Vector2(0, 160), new Vector2(520, 76), new Color(214, 69, 61, 255), 22f);
        hint.BlocksPointer = false;
        WidgetKit.Icon(hint.Transform, "Cross", Sprites.Cross, new Vector2(0f, 0.5f), new Vector2(18, 0), 44f, Color.White);
        WidgetKit.Text(hint.Transform, "Text", "Wrong way! Follow the arrows", 26f, WidgetKit.Center, new Vector2(28, 0), new Vector2(420, 56)).Bold = true;
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    private static GameObject Mark(Scene scene, Transform parent, string name, Mesh mesh, Vector3 at, Vector3 forward, float scale)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathX.Euler(0f, CityGrid.Yaw(forward), 0f);
        obj.Transform.LocalScale = new Vector3(scale, 1f, scale);
        var look = obj.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.Unlit = true;
        look.CastShadows = false;
        CueTint.On(look, Cue.Guide);
        return obj;
    }

    private static (Vector3 Point, Vector3 Forward) PointAt(List<Vector3> path, float d)
    {
        for (int i = 0; i < path.Count - 1; i++)
        {
            float len = Vector3.Distance(path[i], path[i + 1]);
            if (d <= len || i == path.Count - 2)
            {
                var f = Vector3.Normalize(path[i + 1] - path[i]);
                return (path[i] + f * MathF.Min(d, len), f);
            }
            d -= len;
        }
        return (path[0], Vector3.UnitZ);
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
