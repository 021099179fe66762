namespace Kerbside.Platform.Audio;

/// <summary>Plays sources. The desktop host has a real one; headless runs and tests use <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>Volume, pitch or mute of a playing source changed.</summary>
    void Refresh(AudioSource source);

    /// <summary>The player's volumes; every source plays at <see cref="AudioMix.Gain"/>.</summary>
    AudioMix Mix { get; }

    /// <summary><see cref="Mix"/> changed: the sounds already playing follow it.</summary>
    void MixChanged();

    /// <summary>Every sound silenced at once (the window is in the background), the volumes kept for after.</summary>
    bool Muted { get; set; }
}
