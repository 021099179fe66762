using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Content.Bots;

/// <summary>
/// How a bot's pedals, wheel and handbrake reach its vehicle. The tidy bots hand the vehicle their intent
/// directly. A bot that plays as a person presses the first key bound to each action (read at every press,
/// so a rebinding is followed), and the vehicle's own driver, the player's mapper, turns them into intent as
/// it does for the keyboard. A handbrake set to toggle is pressed once to pull it and once to let it off.
/// </summary>
public sealed class BotHands
{
    private readonly HeldDriveIntent _held = new();
    private readonly BotKeyboard? _keyboard;
    private readonly ControlSettings? _controls;
    private Key _throttle, _brake, _left, _right, _handbrake;
    private bool _handbrakeOn;

    private BotHands(BotKeyboard? keyboard, ControlSettings? controls)
    {
        _keyboard = keyboard;
        _controls = controls;
    }

    /// <summary>Hands that give the vehicle the bot's intent, in the player's place.</summary>
    public static BotHands OnIntent() => new(null, null);

    /// <summary>Hands on the keys bound to driving, through <paramref name="keyboard"/>.</summary>
    public static BotHands OnKeys(Engine engine, BotKeyboard keyboard) => new(keyboard, ControlSettings.Of(engine));

    public bool UsesKeys => _keyboard is not null;

    /// <summary>What the bot asks for now; the keys stand for it with full travel (pedals and wheel fully on or off).</summary>
    public void Drive(VehicleController vehicle, in DriveIntent intent)
    {
        if (_keyboard is null)
        {
            if (!ReferenceEquals(vehicle.Driver, _held)) vehicle.Driver = _held;
            _held.Intent = intent;
            return;
        }
        var b = _controls!.Bindings;
        Press(ref _throttle, b.FirstKey(ControlAction.Drive), intent.Throttle > 0.5f);
        Press(ref _brake, b.FirstKey(ControlAction.Brake), intent.Brake > 0.5f);
        Press(ref _left, b.FirstKey(ControlAction.SteerLeft), intent.Steer < -0.5f);
        Press(ref _right, b.FirstKey(ControlAction.SteerRight), intent.Steer > 0.5f);
        Handbrake(b.FirstKey(ControlAction.Handbrake), intent.Handbrake);
    }

    /// <summary>Feet off the pedals, hands off the wheel.</summary>
    public void Release()
    {
        _held.Intent = DriveIntent.Released;
        if (_keyboard is null) return;
        Let(ref _throttle);
        Let(ref _brake);
        Let(ref _left);
        Let(ref _right);
        Handbrake(_controls!.Bindings.FirstKey(ControlAction.Handbrake), false);
    }

    private void Handbrake(Key key, bool on)
    {
        if (!_controls!.HandbrakeToggle)
        {
            Press(ref _handbrake, key, on);
            _handbrakeOn = on;
            return;
        }
        Let(ref _handbrake);
        if (on != _handbrakeOn) _keyboard!.Tap(key);
        _handbrakeOn = on;
    }

    // A key bound before a rebinding is let go.
    private void Press(ref Key held, Key key, bool down)
    {
        if (held != key) Let(ref held);
        held = key;
        _keyboard!.Hold(key, down);
    }

    private void Let(ref Key held)
    {
        _keyboard!.Hold(held, false);
        held = Key.None;
    }
}
