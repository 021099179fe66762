namespace Kerbside.Platform.Audio;

/// <summary>Plays nothing and remembers what it was asked to play, for tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<string> _played = new();
    private readonly HashSet<AudioSource> _playing = new();

    /// <summary>Names of the clips started, in order.</summary>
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
        _played.Add(source.Clip?.Name ?? "");
        _playing.Add(source);
    }

    public void Stop(AudioSource source) => _playing.Remove(source);
    public void Refresh(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
}
