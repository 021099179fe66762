/*
 * Creates a fixed menu camera, positioned before it is aimed because the viewing direction depends
 * on where it stands.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The camera of a menu scene, placed and aimed at a point.</summary>
public static class MenuCamera
{
    public static Camera Create(Scene scene, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        var obj = scene.CreateObject("MenuCamera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        // Lies well beyond the backdrop's fog end of 260, so the scenery fades out before it could
        // be clipped.
        camera.FarClip = 500f;
        return camera;
    }
}
