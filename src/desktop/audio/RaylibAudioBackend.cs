/*
 * Plays audio sources through Raylib, keeping one voice per source and a cache of rendered clips.
 * Play looks up or renders the clip, opens a stream or an alias for it, and records the voice
 * until Stop or Update releases it. Update must run every frame, since it feeds the streams and
 * clears ended voices. Voices borrow the sample data of the cached clips, so they have to be
 * released before the clips are.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// Sound through Raylib when the machine has an audio device. Clips are synthesised once per recipe and
/// length; one-shots play as sound aliases, looping sources as music streams so they loop without a gap.
/// Spatial sources fade with distance from the enabled <see cref="AudioListener"/> (else the camera).
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Clips stay here until Dispose. The length in the key is rounded to two decimals, so 1.201
    /// and 1.204 seconds share the clip rendered first.
    /// </summary>
    private readonly Dictionary<(SoundRecipe, float), ClipData> _clips = new();
    /// <summary>
    /// Keyed by object identity, so two sources that compare equal would still have separate
    /// voices.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list reused by each Update, so that the voices are not changed while they are being
    /// walked.
    /// </summary>
    private readonly List<AudioSource> _ended = new();
    /// <summary>
    /// Keeps its last value in a frame with neither a listener nor a camera.
    /// </summary>
    private Vector3 _listener;

    private sealed class ClipData
    {
        public Sound Sound;
        /// <summary>
        /// Unmanaged copy of the WAV bytes, owned by the clip and freed in Dispose. It does not
        /// move, so a stream can go on reading it after the loading call returns.
        /// </summary>
        public byte* Wav;
        public int WavLength;
    }

    private sealed class Voice
    {
        /// <summary>
        /// Chooses which handle is in use: Music when true, Sound when false. Release and Apply
        /// must branch on it in the same way.
        /// </summary>
        public bool IsStream;
        public Music Music;
        public Sound Sound;
        public bool Started;
    }

    private RaylibAudioBackend() { }

    public AudioMix Mix { get; } = new();

    /// <summary>The player's volumes changed: they reach the sounds already playing.</summary>
    public void MixChanged() => ApplyAll();

    public bool Muted
    {
        get => _muted;
        set { if (_muted == value) return; _muted = value; ApplyAll(); }
    }

    private bool _muted;

    private void ApplyAll()
    {
        foreach (var (source, voice) in _voices) Apply(source, voice);
    }

    /// <summary>Opens the audio device, or null (play stays silent) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioBackend();
        CloseAudioDevice();
        Console.Error.WriteLine("Kerbside: no audio device found; playing without sound.");
        return null;
    }

    private ClipData Clip(AudioClip clip)
    {
        var key = (clip.Recipe, MathF.Round(clip.Length, 2));
        if (_clips.TryGetValue(key, out var data)) return data;
        var samples = SoundSynth.Render(clip.Recipe, clip.Length);
        var wav = SoundSynth.ToWav(samples);
        data = new ClipData { WavLength = wav.Length, Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length) };
        wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
        // The wave is only a step on the way: the sound takes its own copy of the samples, so the
        // wave is unloaded at once.
        var wave = LoadWaveFromMemory(".wav", wav);
        data.Sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        _clips[key] = data;
        return data;
    }

    public void Play(AudioSource source)
    {
        var clip = source.SoundingClip;
        if (clip is null || clip.Recipe == SoundRecipe.Silence) return;
        // Releases the source's earlier voice first; overwriting its entry below would lose the
        // handle and leave it loaded.
        Stop(source);
        var data = Clip(clip);
        var voice = new Voice();
        // Only the source's own looping clip is streamed. Any other clip sounding on a looping
        // source plays once as an alias, which shares the clip's samples but has its own volume
        // and pitch.
        if (source.Loop && source.SoundingClip == source.Clip)
        {
            voice.IsStream = true;
            // The stream decodes from this memory for as long as it plays, so the clip keeps it.
            fixed (byte* type = ".wav\0"u8) voice.Music = LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            voice.Music.Looping = true;
        }
        else voice.Sound = LoadSoundAlias(data.Sound);
        _voices[source] = voice;
        // Volume and pitch are set before playback starts, so the first moment is not heard at the
        // default level.
        Apply(source, voice);
        if (voice.IsStream) PlayMusicStream(voice.Music);
        else PlaySound(voice.Sound);
        voice.Started = true;
    }

    public void Stop(AudioSource source)
    {
        // Does nothing for a source without a voice, so Play and Update can call it freely.
        if (!_voices.Remove(source, out var voice)) return;
        Release(voice);
    }

    private static void Release(Voice voice)
    {
        if (voice.IsStream)
        {
            StopMusicStream(voice.Music);
            UnloadMusicStream(voice.Music);
        }
        else
        {
            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
        }
    }

    public void Refresh(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Apply(source, voice);
    }

    private void Apply(AudioSource source, Voice voice)
    {
        float volume = _muted ? 0f : Mix.Gain(source);
        // A destroyed or detached source has no position to measure from, so it keeps the plain
        // mix volume.
        if (source.Spatial && !source.IsDestroyed && source.GameObjectOrNull is not null)
        {
            float d = Vector3.Distance(source.Transform.Position, _listener);
            // Inverse-square style falloff that halves at 20 units: distance 0 gives 1, 20 gives
            // 0.5, 40 gives 0.2.
            volume *= 1f / (1f + d * d / 400f);
        }
        if (voice.IsStream)
        {
            SetMusicVolume(voice.Music, volume);
            SetMusicPitch(voice.Music, source.Pitch);
        }
        else
        {
            SetSoundVolume(voice.Sound, volume);
            SetSoundPitch(voice.Sound, source.Pitch);
        }
    }

    /// <summary>Once a frame: follows the listener, refills the streams, drops finished and orphaned voices.</summary>
    public void Update(Engine engine, SceneCollector scene)
    {
        if (scene.Listener is { } l) _listener = l.Transform.Position;
        else if (scene.Main is { } cam) _listener = cam.Transform.Position;
        _ended.Clear();
        foreach (var (source, voice) in _voices)
        {
            // Covers sources that were stopped or destroyed without a call to Stop here.
            if (source.IsDestroyed || !source.IsPlaying) { _ended.Add(source); continue; }
            if (voice.IsStream) UpdateMusicStream(voice.Music);
            else if (voice.Started && !IsSoundPlaying(voice.Sound)) { _ended.Add(source); continue; }
            // Distance changes as the source or listener moves, so spatial voices are updated each
            // frame. The others change only through Refresh, MixChanged or Muted.
            if (source.Spatial) Apply(source, voice);
        }
        foreach (var s in _ended) Stop(s);
    }

    public void Dispose()
    {
        // Order matters: streams and aliases go first because they use the clips' memory, then the
        // clips, and the device last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
