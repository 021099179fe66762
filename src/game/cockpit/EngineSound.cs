using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The bus's engine: a hum that runs while the engine is on, higher with speed and louder with the throttle,
/// on the player's engine volume.
/// </summary>
public sealed class EngineSound : Component
{
    public static readonly AudioClip Hum = new("engineHum", SoundRecipe.EngineHum, 2f);
    public const float IdleVolume = 0.3f, ThrottleVolume = 0.25f;
    public const float IdlePitch = 0.75f, TopSpeedPitch = 0.75f;

    public AudioSource? Source;
    public VehicleController? Vehicle;

    /// <summary>A looping hum on <paramref name="vehicle"/>'s object.</summary>
    public static EngineSound Attach(VehicleController vehicle)
    {
        var source = vehicle.GameObject.AddComponent<AudioSource>();
        source.Clip = Hum;
        source.Loop = true;
        source.Channel = AudioChannel.Engine;
        source.Volume = IdleVolume;
        source.Pitch = IdlePitch;
        var sound = vehicle.GameObject.AddComponent<EngineSound>();
        sound.Source = source;
        sound.Vehicle = vehicle;
        return sound;
    }

    protected override void OnUpdate()
    {
        if (Source is null || Vehicle is null) return;
        if (!Vehicle.EngineRunning)
        {
            if (Source.IsPlaying) Source.Stop();
            return;
        }
        if (!Source.IsPlaying) Source.Play();
        float speed = Vehicle.TopSpeedKmh > 0f ? Math.Clamp(Vehicle.Speed / Vehicle.TopSpeedKmh, 0f, 1f) : 0f;
        float pitch = IdlePitch + TopSpeedPitch * speed;
        float volume = IdleVolume + ThrottleVolume * Math.Clamp(Vehicle.Throttle, 0f, 1f);
        // Only real changes reach the device.
        if (MathF.Abs(pitch - Source.Pitch) > 0.005f) Source.Pitch = pitch;
        if (MathF.Abs(volume - Source.Volume) > 0.005f) Source.Volume = volume;
    }
}
