using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Hazards;

/// <summary>
/// On a passenger bus, where knocks cost nothing: running into a building, a barrier or a car is still felt
/// (the camera shakes), heard (the hit sound) and seen (a red flash over the view), as a parking knock is.
/// </summary>
public sealed class KnockFeedback : Component
{
    /// <summary>Closing speed (m/s) below which a touch is a brush, not a knock.</summary>
    public const float KnockSpeed = 1.5f;

    /// <summary>Seconds after a knock in which further contacts (a scrape along a wall) make no new one.</summary>
    public const float QuietSeconds = 0.6f;

    public const float FlashSeconds = 0.35f;
    public const float FlashAlpha = 0.45f;

    /// <summary>Tag of the waiting and walking passengers: a bus brushing them at a stop is not a knock.</summary>
    public const string PassengerTag = "passanger";

    public AudioSource? Sound;
    public Image? Flash;

    private float _quiet;
    private float _flashLeft;

    /// <summary>Knocks felt so far.</summary>
    public int Knocks { get; private set; }

    protected override void OnStart()
    {
        Flash?.GameObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_quiet > 0f || collision.Collider is { IsTrigger: true } || collision.Tag == PassengerTag) return;
        // The ground and the kerb tops push up; a knock is against something standing.
        if (MathF.Abs(collision.Normal.Y) > 0.6f) return;
        if (MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal)) < KnockSpeed) return;
        Knocks++;
        _quiet = QuietSeconds;
        Engine.Device.Vibrate();
        Sound?.Play();
        if (Flash is null) return;
        _flashLeft = FlashSeconds;
        Flash.Alpha = FlashAlpha;
        Flash.GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_quiet > 0f) _quiet = MathF.Max(0f, _quiet - dt);
        if (_flashLeft <= 0f || Flash is null) return;
        _flashLeft = MathF.Max(0f, _flashLeft - dt);
        Flash.Alpha = FlashAlpha * _flashLeft / FlashSeconds;
        if (_flashLeft <= 0f) Flash.GameObject.SetActive(false);
    }

    /// <summary>True while the flash is on screen.</summary>
    public bool Flashing => _flashLeft > 0f;
}
