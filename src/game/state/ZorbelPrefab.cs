using Kerbside.Platform.Scenes;

namespace Kerbside.Game.State;

/// <summary>The wallet object as scenes author it, filled from its config file.</summary>
public static class ZorbelPrefab
{
    public static ZORBEL Create(Scene scene)
    {
        var obj = scene.CreateObject("ZORBEL");
        var z = new ZORBEL();
        ZorbelSettings.Current.ApplyTo(z);
        return obj.AddComponent(z);
    }
}
