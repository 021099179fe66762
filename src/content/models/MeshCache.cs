using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// One shared <see cref="Mesh"/> per model part, so identical props and figures reuse one instance and the
/// renderer can batch them. Meshes are never edited after they are built.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new();
    private static readonly Lock Gate = new();

    /// <summary>The mesh stored under <paramref name="key"/>, built by <paramref name="build"/> the first time.</summary>
    public static Mesh Get(string key, Action<MeshBuilder> build)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(key, out var mesh)) return mesh;
            var builder = new MeshBuilder();
            build(builder);
            mesh = builder.Build(key);
            Meshes[key] = mesh;
            return mesh;
        }
    }

    public static int Count
    {
        get { lock (Gate) return Meshes.Count; }
    }
}
