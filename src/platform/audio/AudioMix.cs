namespace Kerbside.Platform.Audio;

/// <summary>
/// The player's volumes, 0 to 1: a master that scales every channel, and one volume per channel. A source
/// sounds at its own volume times its channel's times the master; every backend asks <see cref="Gain"/>.
/// </summary>
public sealed class AudioMix
{
    private readonly float[] _channels = [1f, 1f, 1f, 1f];

    public float Master { get; private set; } = 1f;

    public float this[AudioChannel channel] => _channels[(int)channel];

    /// <summary>Sets every volume at once; a value out of 0 to 1 is brought within it, one that is not a number reads as full.</summary>
    public void Set(float master, float effects, float music, float engine, float ui)
    {
        Master = Clean(master);
        _channels[(int)AudioChannel.Effects] = Clean(effects);
        _channels[(int)AudioChannel.Music] = Clean(music);
        _channels[(int)AudioChannel.Engine] = Clean(engine);
        _channels[(int)AudioChannel.Interface] = Clean(ui);
    }

    /// <summary>The volume <paramref name="source"/> plays at before any fading with distance.</summary>
    public float Gain(AudioSource source) =>
        source.Mute ? 0f : source.Volume * Master * _channels[(int)source.Channel];

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
