using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Which members of the standing chunks (and which moving things) a view leaves out as wholly behind the
/// buildings' walls, and the runs of neighbouring members it draws instead of each chunk's whole mesh. Works on the chunks alone, without the
/// window; filled anew every view without allocating.
/// </summary>
internal sealed class HiddenScenery
{
    private readonly OcclusionGrid _grid = new();

    internal OcclusionGrid Grid => _grid;

    /// <summary>Members left out since the last <see cref="Fill"/>.</summary>
    public int Hidden { get; private set; }

    /// <summary>
    /// The solid boxes of the chunks <paramref name="order"/> draws, seen in <paramref name="view"/> drawn into
    /// <paramref name="width"/> × <paramref name="height"/> pixels; false when nothing can be hidden this view.
    /// </summary>
    public bool Fill(IReadOnlyList<StaticChunks.Chunk> chunks, ChunkOrder order, in SceneRenderer.View view, int width, int height)
    {
        Hidden = 0;
        if (!view.Perspective) return false;
        _grid.Begin(view.ViewProjection, view.Near, view.Far, width, height);
        for (int o = 0; o < order.Count; o++)
        {
            var c = chunks[order[o]];
            for (int s = 0; s < c.SolidCount; s++) _grid.AddBox(c.Solids.AsSpan(s * 8, 8));
        }
        return _grid.HasOccluders;
    }

    /// <summary>Whether a mesh with local <paramref name="bounds"/> placed by <paramref name="world"/> (a moving thing) is wholly hidden; counted in <see cref="Hidden"/>.</summary>
    public bool Hides(BoundingBox bounds, in Matrix4x4 world)
    {
        StaticChunks.WorldBounds(bounds, world, out var min, out var max);
        if (!_grid.Hides(min, max)) return false;
        Hidden++;
        return true;
    }

    /// <summary>
    /// The runs of <paramref name="chunk"/>'s full or <paramref name="far"/> mesh to draw, as first vertex and
    /// count pairs into <paramref name="runs"/> (room for two per member); returns how many runs. One run of the
    /// whole mesh when nothing is hidden, none when all of it is.
    /// </summary>
    public int Runs(StaticChunks.Chunk chunk, bool far, int[] runs)
    {
        if (_grid.Hides(chunk.Min, chunk.Max))
        {
            Hidden += chunk.PartCount;
            return 0;
        }
        int n = 0, runFirst = 0, runCount = 0;
        var parts = chunk.Parts;
        for (int i = 0; i < chunk.PartCount; i++)
        {
            ref readonly var p = ref parts[i];
            int first = far ? p.FarFirst : p.First, count = far ? p.FarCount : p.Count;
            if (count == 0) continue;
            if (_grid.Hides(p.Min, p.Max))
            {
                Hidden++;
                continue;
            }
            if (runCount > 0 && first == runFirst + runCount)
            {
                runCount += count;
                continue;
            }
            if (runCount > 0)
            {
                runs[n++] = runFirst;
                runs[n++] = runCount;
            }
            runFirst = first;
            runCount = count;
        }
        if (runCount > 0)
        {
            runs[n++] = runFirst;
            runs[n++] = runCount;
        }
        return n / 2;
    }
}
