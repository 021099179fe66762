// The class name is the one the scenes bind the horn button to.
#pragma warning disable CS8981
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Cockpit;

/// <summary>The horn button's sound: it sounds from its start on press; releasing the button silences it.</summary>
public sealed class horn : Component
{
    public AudioSource? audioS;

    public void PlayHorn()
    {
        if (audioS is null) return;
        audioS.Mute = false;
        audioS.Play();
    }

    /// <summary>Clears the mute flag as a press does, then stops the sound so the horn lasts only while held.</summary>
    public void OffHorn()
    {
        if (audioS is null) return;
        audioS.Mute = false;
        audioS.Stop();
    }
}
