namespace Kerbside.Platform.Audio;

/// <summary>
/// A sound by name. Clips are synthesised by the host from their <see cref="Recipe"/>, so the game ships no
/// sound files; a clip with an unknown recipe plays as silence.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, SoundRecipe recipe, float lengthSeconds)
    {
        Name = name;
        Recipe = recipe;
        Length = lengthSeconds;
    }

    public string Name { get; }
    public SoundRecipe Recipe { get; }

    /// <summary>Length in seconds of one play-through.</summary>
    public float Length { get; }

    public override string ToString() => $"AudioClip '{Name}'";
}

/// <summary>The synthesised sounds the host knows how to make.</summary>
public enum SoundRecipe
{
    Silence,
    MenuMusic,
    LevelMusic,
    CompletionJingle,
    FailJingle,
    Horn,
    Hit,
    DoorOpen,
    DoorClose,
    EngineHum,
    Click,
    Coin,
    Crowd,
    Fireworks,
    Chime,
}
