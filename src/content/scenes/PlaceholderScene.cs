using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes;

/// <summary>A scene that only shows its own name: what a screen looks like before it is built.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var label = scene.CreateObject("Title", root.Transform).AddComponent<Label>();
        label.Text = scene.Name;
        label.Size = new System.Numerics.Vector2(800f, 80f);
        label.FontSize = 48f;
        label.Outline = true;
    }
}
