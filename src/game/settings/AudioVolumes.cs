using Kerbside.Platform.Core;

namespace Kerbside.Game.Settings;

/// <summary>Hands the player's volumes to the engine's audio, at once and after every change.</summary>
public static class AudioVolumes
{
    /// <summary>Applies the volumes now and whenever the settings change.</summary>
    public static void Follow(Engine engine)
    {
        GameSettings.Of(engine).Changed += () => Apply(engine);
        Apply(engine);
    }

    public static void Apply(Engine engine)
    {
        var s = GameSettings.Of(engine);
        engine.Audio.Mix.Set(s.MasterVolume, s.EffectsVolume, s.MusicVolume, s.EngineVolume, s.InterfaceVolume);
        engine.Audio.MixChanged();
    }
}
