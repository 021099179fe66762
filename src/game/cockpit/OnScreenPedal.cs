using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>An on-screen pedal: fully pressed while the pointer holds its button, feeding the player's throttle or brake on that vehicle.</summary>
public sealed class OnScreenPedal : Component
{
    public VehicleController? vehicle;

    /// <summary>True for the brake pedal, false for the throttle.</summary>
    public bool brake;

    private Button? _button;

    protected override void OnCreate() => _button = GetComponent<Button>();

    protected override void OnUpdate() => Feed(_button is { IsPressed: true, Interactable: true } ? 1f : 0f);

    protected override void OnDisabled() => Feed(0f);

    private void Feed(float value)
    {
        if (vehicle is null || !IsAlive(vehicle) || DriveInputMapper.Of(vehicle) is not { } player) return;
        if (brake) player.OnScreenBrake = value;
        else player.OnScreenThrottle = value;
    }
}
