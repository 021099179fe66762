using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The order a view draws the static chunks in: what stands nearest first, then the flat layers of the ground,
/// highest first, so the depth test turns away the pixels a nearer or higher face hides before they are shaded.
/// Filled anew every view without allocating.
/// </summary>
internal sealed class ChunkOrder
{
    // Room for a busy level's chunks from the start, so a level's first frames allocate nothing.
    private int[] _order = new int[256];
    private double[] _key = new double[256];

    // Ground layers sort after every standing chunk, whatever its distance (in doubles, so a centimetre still counts).
    private const double GroundAfter = 1e9;

    /// <summary>How many chunks the last <see cref="Fill"/> kept.</summary>
    public int Count { get; private set; }

    /// <summary>Index into the chunk list of the <paramref name="i"/>-th chunk to draw.</summary>
    public int this[int i] => _order[i];

    /// <summary>
    /// Orders the chunks of <paramref name="chunks"/> inside <paramref name="frustum"/> seen from
    /// <paramref name="eye"/>, leaving out those wholly farther than <paramref name="fogEnd"/>.
    /// </summary>
    public void Fill(IReadOnlyList<StaticChunks.Chunk> chunks, in Frustum frustum, Vector3 eye, float fogEnd)
    {
        if (_order.Length < chunks.Count)
        {
            _order = new int[chunks.Count * 2];
            _key = new double[chunks.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!frustum.Intersects(c.Center, c.Radius)) continue;
            float distance = Vector3.Distance(c.Center, eye);
            // Wholly inside the full fog it would draw as plain fog colour: skip its vertices.
            if (distance - c.Radius > fogEnd) continue;
            double key = c.Ground ? GroundAfter - c.Top : distance;
            // Insertion keeps equals in list order; the list is short and mostly in order from one view to the next.
            int at = n++;
            while (at > 0 && _key[at - 1] > key)
            {
                _order[at] = _order[at - 1];
                _key[at] = _key[at - 1];
                at--;
            }
            _order[at] = i;
            _key[at] = key;
        }
        Count = n;
    }
}
