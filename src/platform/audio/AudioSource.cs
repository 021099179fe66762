using Kerbside.Platform.Core;

namespace Kerbside.Platform.Audio;

/// <summary>Plays one clip at a time through the engine's audio backend.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private double _startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>Which of the player's volumes the source follows.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Sources in the world fade with distance from the camera; UI and music do not.</summary>
    public bool Spatial { get; set; }

    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (IsPlaying) Engine.Audio.Refresh(this); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.1f, 3f); if (IsPlaying) Engine.Audio.Refresh(this); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (IsPlaying) Engine.Audio.Refresh(this); }
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        if (IsPlaying) Engine.Audio.Stop(this);
        IsPlaying = true;
        _startedAt = Time.UnscaledNow;
        Engine.Audio.Play(this);
    }

    /// <summary>Plays <paramref name="clip"/> once without changing <see cref="Clip"/>'s looping sound.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        var previous = Clip;
        bool wasLooping = Loop;
        Clip = clip;
        Loop = false;
        Play();
        Clip = previous;
        Loop = wasLooping;
        _oneShot = clip;
    }

    private AudioClip? _oneShot;

    /// <summary>The clip actually sounding now (a one-shot plays over <see cref="Clip"/>).</summary>
    public AudioClip? SoundingClip => _oneShot ?? Clip;

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _oneShot = null;
        Engine.Audio.Stop(this);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnUpdate()
    {
        var clip = SoundingClip;
        if (!IsPlaying || clip is null || (Loop && _oneShot is null)) return;
        if (Time.UnscaledNow - _startedAt >= clip.Length) Stop();
    }
}
