using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The meshes the main view drew in its last frame, after culling, as the renderer issued them (one mesh, or
/// one instanced call): what a bare loop replays to be compared with the game's frame.
/// </summary>
internal sealed class DrawRecord
{
    internal readonly record struct Call(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Matrix4x4[]? Instances, int Count);

    private readonly List<Call> _calls = new();
    private readonly List<Matrix4x4[]> _spare = new();
    private int _spareUsed;

    public IReadOnlyList<Call> Calls => _calls;

    public void Clear()
    {
        _calls.Clear();
        _spareUsed = 0;
    }

    public void Mesh(Raylib_cs.Mesh mesh, in Matrix4x4 transform) => _calls.Add(new Call(mesh, transform, null, 1));

    public void Instanced(Raylib_cs.Mesh mesh, Matrix4x4[] transforms, int count)
    {
        // The renderer reuses its arrays, so the record keeps copies of its own (reused frame to frame).
        if (_spareUsed == _spare.Count) _spare.Add(new Matrix4x4[Math.Max(16, count)]);
        var copy = _spare[_spareUsed];
        if (copy.Length < count) _spare[_spareUsed] = copy = new Matrix4x4[count];
        _spareUsed++;
        Array.Copy(transforms, copy, count);
        _calls.Add(new Call(mesh, Matrix4x4.Identity, copy, count));
    }

    /// <summary>A copy of the calls, to replay after the renderer moved on.</summary>
    public List<Call> Copy()
    {
        var list = new List<Call>(_calls.Count);
        foreach (var c in _calls) list.Add(c.Instances is null ? c : c with { Instances = (Matrix4x4[])c.Instances.Clone() });
        return list;
    }
}
