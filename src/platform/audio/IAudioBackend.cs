namespace Kerbside.Platform.Audio;

/// <summary>Plays sources. The desktop host has a real one; headless runs and tests use <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>Volume, pitch or mute of a playing source changed.</summary>
    void Refresh(AudioSource source);

    /// <summary>Master volumes from the settings, 0 to 1.</summary>
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }

    /// <summary>Every sound silenced at once (the window is in the background), the volumes kept for after.</summary>
    bool Muted { get; set; }
}
