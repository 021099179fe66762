using Kerbside.Platform.Input;

namespace Kerbside.Game.Settings;

public enum PadInputKind : byte { None, Button, Axis }

/// <summary>
/// One pad input an action is bound to: a button, or one direction of a stick or a trigger (a trigger only
/// has the one). <see cref="Pressure"/> reads it as 0..1 either way.
/// </summary>
public readonly record struct PadInput(PadInputKind Kind, GamepadButton Button, GamepadAxis Axis, bool Negative)
{
    public static readonly PadInput None = default;

    public static PadInput Of(GamepadButton button) => new(PadInputKind.Button, button, default, false);

    public static PadInput Of(GamepadAxis axis, bool negative = false) =>
        new(PadInputKind.Axis, default, axis, negative && !IsTriggerAxis(axis));

    public bool IsNone => Kind == PadInputKind.None;
    public bool IsButton => Kind == PadInputKind.Button;
    public bool IsAxis => Kind == PadInputKind.Axis;
    public bool IsTrigger => IsAxis && IsTriggerAxis(Axis);

    public static bool IsTriggerAxis(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>How far it is pressed, 0..1, with no dead zone: a button is 0 or 1, an axis its travel in its direction.</summary>
    public float Pressure(InputState input) => Kind switch
    {
        PadInputKind.Button => input.IsPadHeld(Button) ? 1f : 0f,
        PadInputKind.Axis => MathF.Max(0f, Negative ? -input.GetAxis(Axis) : input.GetAxis(Axis)),
        _ => 0f,
    };

    /// <summary>Held: a button down, or an axis past half its travel.</summary>
    public bool IsHeld(InputState input) => Pressure(input) >= 0.5f;

    // Written out, so the d-pad is not taken for the keyboard's arrows.
    private static readonly string[] DpadNames = ["D-pad ↑", "D-pad ↓", "D-pad ←", "D-pad →"];

    private static readonly string[] AxisNames = ["LS ←", "LS →", "LS ↑", "LS ↓", "RS ←", "RS →", "RS ↑", "RS ↓", "LT", "LT", "RT", "RT"];

    /// <summary>What the player sees: "A", "RT", "LS ←"; empty when unbound. Made once per input, never per frame.</summary>
    public string Name => Kind switch
    {
        PadInputKind.Button => Button >= GamepadButton.DpadUp ? DpadNames[Button - GamepadButton.DpadUp] : KeyNames.Of(Button),
        // Stick up is negative on the pad, as the window reports it.
        PadInputKind.Axis => AxisNames[(int)Axis * 2 + (Negative ? 0 : 1)],
        _ => "",
    };
}
