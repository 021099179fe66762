using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>Small helpers that put meshes on scene objects.</summary>
public static class ModelObjects
{
    /// <summary>A new object under <paramref name="parent"/> at a local pose, drawing <paramref name="mesh"/> when one is given.</summary>
    public static GameObject Create(Scene scene, string name, Transform? parent, Mesh? mesh, Vector3 localPosition, Quaternion? localRotation = null, bool isStatic = false)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        if (localRotation is { } q) obj.Transform.LocalRotation = q;
        if (mesh is not null) AddMesh(obj, mesh, isStatic);
        return obj;
    }

    /// <summary>Adds a <see cref="MeshRenderer"/> drawing <paramref name="mesh"/>.</summary>
    public static MeshRenderer AddMesh(GameObject obj, Mesh mesh, bool isStatic = false)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.IsStatic = isStatic;
        return renderer;
    }

    /// <summary>Adds a translucent renderer (glass, marker columns).</summary>
    public static MeshRenderer AddTranslucent(GameObject obj, Mesh mesh, float alpha, bool unlit = false)
    {
        var renderer = AddMesh(obj, mesh);
        renderer.Tint = Color.White.WithAlpha(alpha);
        renderer.CastShadows = false;
        renderer.Unlit = unlit;
        return renderer;
    }
}
