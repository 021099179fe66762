using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Which keys, pad buttons and pad axes drive the player's vehicle and change its camera view: the one place a controls page changes
/// them. One set per engine, read by every <see cref="DriveInputMapper"/> at every physics step.
/// </summary>
public sealed class DriveBindings
{
    public Key[] Throttle { get; set; } = { Key.W, Key.UpArrow };
    public Key[] Brake { get; set; } = { Key.S, Key.DownArrow };
    public Key[] SteerLeft { get; set; } = { Key.A, Key.LeftArrow };
    public Key[] SteerRight { get; set; } = { Key.D, Key.RightArrow };
    public Key[] Handbrake { get; set; } = { Key.Space };

    public Key[] CycleView { get; set; } = { Key.C };

    public GamepadButton PadHandbrake { get; set; } = GamepadButton.East;
    public GamepadButton PadCycleView { get; set; } = GamepadButton.North;
    public GamepadAxis PadThrottle { get; set; } = GamepadAxis.RightTrigger;
    public GamepadAxis PadBrake { get; set; } = GamepadAxis.LeftTrigger;
    public GamepadAxis PadSteer { get; set; } = GamepadAxis.LeftX;

    /// <summary>Pad travel ignored around rest, so a worn trigger or stick does not creep.</summary>
    public float TriggerDeadZone { get; set; } = 0.05f;
    public float StickDeadZone { get; set; } = 0.12f;

    /// <summary>The engine's bindings, the defaults on first use.</summary>
    public static DriveBindings For(Engine engine)
    {
        var bindings = engine.GetService<DriveBindings>();
        if (bindings is null)
        {
            bindings = new DriveBindings();
            engine.SetService(bindings);
        }
        return bindings;
    }

    public static bool AnyPressed(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (input.WasPressed(keys[i])) return true;
        return false;
    }

    public static bool AnyHeld(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (input.IsHeld(keys[i])) return true;
        return false;
    }
}
