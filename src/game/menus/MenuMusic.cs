using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>The menu music object every menu scene carries; the first one keeps playing, later copies remove themselves.</summary>
public static class MenuMusic
{
    public static readonly AudioClip Clip = new("menuMusic", SoundRecipe.MenuMusic, 32f);

    public static MusicManager Create(Scene scene)
    {
        var obj = scene.CreateObject("MenuMusic");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip;
        source.Loop = true;
        source.Channel = AudioChannel.Music;
        return obj.AddComponent<MusicManager>();
    }
}
