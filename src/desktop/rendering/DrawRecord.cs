using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The meshes the main view drew in its last frame, after culling, as the renderer issued them (one mesh, or
/// one instanced call): what a bare loop replays to be compared with the game's frame.
/// </summary>
internal sealed class DrawRecord
{
    /// <summary>
    /// One call with the look it was drawn with: the material's tint, the shader's unlit, snow and wet values,
    /// blended over the depth or opaque; <paramref name="Vertices"/> above 0 draws only that run of the mesh from <paramref name="First"/>.
    /// </summary>
    internal readonly record struct Call(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Matrix4x4[]? Instances, int Count, Raylib_cs.Color Tint, Look Look, int First = 0, int Vertices = 0);

    internal readonly record struct Look(float Unlit, float Snow, float Wet, bool Blended = false);

    private readonly List<Call> _calls = new();
    private readonly List<Matrix4x4[]> _spare = new();
    private int _spareUsed;

    public IReadOnlyList<Call> Calls => _calls;

    /// <summary>The rain or snow drawn after the meshes: its kind, where the camera stood and how many particles.</summary>
    public readonly record struct Precip(Kerbside.Platform.Rendering.Precipitation Kind, Vector3 Eye, Vector3 Forward, int Count);

    public Precip Particles { get; private set; }

    public void Weather(Kerbside.Platform.Rendering.Precipitation kind, Vector3 eye, Vector3 forward, int count) =>
        Particles = new Precip(kind, eye, forward, count);

    public void Clear()
    {
        Particles = default;
        SkyAt = -1;
        _calls.Clear();
        _spareUsed = 0;
    }

    /// <summary>Where among the calls the sky was filled in behind them (-1: not drawn), and its band.</summary>
    public int SkyAt { get; private set; } = -1;
    public SceneRenderer.SkyBand Sky { get; private set; }

    public void SkyBehind(in SceneRenderer.SkyBand sky)
    {
        SkyAt = _calls.Count;
        Sky = sky;
    }

    public void Mesh(Raylib_cs.Mesh mesh, in Matrix4x4 transform, Raylib_cs.Color tint, Look look) =>
        _calls.Add(new Call(mesh, transform, null, 1, tint, look));

    /// <summary>A run of <paramref name="mesh"/>'s vertices at the identity (<see cref="MeshRange"/>).</summary>
    public void Range(Raylib_cs.Mesh mesh, int first, int vertices, Raylib_cs.Color tint, Look look) =>
        _calls.Add(new Call(mesh, Matrix4x4.Identity, null, 1, tint, look, first, vertices));

    public void Instanced(Raylib_cs.Mesh mesh, Matrix4x4[] transforms, int count, Raylib_cs.Color tint, Look look)
    {
        // The renderer reuses its arrays, so the record keeps copies of its own (reused frame to frame).
        if (_spareUsed == _spare.Count) _spare.Add(new Matrix4x4[Math.Max(16, count)]);
        var copy = _spare[_spareUsed];
        if (copy.Length < count) _spare[_spareUsed] = copy = new Matrix4x4[count];
        _spareUsed++;
        Array.Copy(transforms, copy, count);
        _calls.Add(new Call(mesh, Matrix4x4.Identity, copy, count, tint, look));
    }

    /// <summary>A copy of the calls, to replay after the renderer moved on.</summary>
    public List<Call> Copy()
    {
        var list = new List<Call>(_calls.Count);
        foreach (var c in _calls) list.Add(c.Instances is null ? c : c with { Instances = (Matrix4x4[])c.Instances.Clone() });
        return list;
    }
}
