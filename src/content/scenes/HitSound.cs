using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Scenes;

/// <summary>The knock both modes play when the player's vehicle runs into something.</summary>
public static class HitSound
{
    public static AudioSource AddTo(GameObject obj)
    {
        var sound = obj.AddComponent<AudioSource>();
        sound.Clip = new AudioClip("hit", SoundRecipe.Hit, 0.4f);
        return sound;
    }
}
