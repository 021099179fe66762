namespace Kerbside.Platform.Audio;

/// <summary>Plays nothing and remembers what it was asked to play, for tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Sized up front, and the record of started clips bounded: a long session on a machine without a sound
    // device plays thousands of sounds, and a growing list made garbage (and kept it) as it went.
    internal const int PlayedKept = 4096;
    private readonly List<string> _played = new(PlayedKept);
    private readonly HashSet<AudioSource> _playing = new(256);

    /// <summary>Names of the clips started, in order (the latest few thousand).</summary>
    public IReadOnlyList<string> Played => _played;
    public int PlayingCount => _playing.Count;
    public AudioMix Mix { get; } = new();
    public bool Muted { get; set; }

    /// <summary>How many times the volumes were handed over.</summary>
    public int MixChanges { get; private set; }

    public void MixChanged() => MixChanges++;

    /// <summary>The volume a playing source is given, as a device backend would set it; 0 when it is not playing.</summary>
    public float VolumeOf(AudioSource source) => !_playing.Contains(source) || Muted ? 0f : Mix.Gain(source);

    public void Play(AudioSource source)
    {
        if (_played.Count == PlayedKept) _played.RemoveRange(0, PlayedKept / 2);
        _played.Add(source.Clip?.Name ?? "");
        _playing.Add(source);
    }

    public void Stop(AudioSource source) => _playing.Remove(source);
    public void Refresh(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
}
