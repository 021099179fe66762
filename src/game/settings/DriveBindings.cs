using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Game.Settings;

/// <summary>
/// Which keys and pad inputs do what: two key slots and one pad input per <see cref="ControlAction"/>, the
/// one list the driving, the cockpit buttons, the hints and the controls page read. A key or pad input does
/// one thing only: binding it where another action has it is refused with a message naming that action.
/// Esc and the pad's Start are kept for pause and back, F3 and F11 for the window.
/// </summary>
public sealed class DriveBindings
{
    public const int KeySlots = 2;

    private readonly Key[][] _keys = new Key[ControlActions.Count][];
    private readonly PadInput[] _pads = new PadInput[ControlActions.Count];

    public DriveBindings()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new Key[KeySlots];
        SetDefaults();
    }

    /// <summary>The engine's bindings: those of its <see cref="ControlSettings"/>.</summary>
    public static DriveBindings For(Engine engine) => ControlSettings.Of(engine).Bindings;

    /// <summary>The action's two key slots, live (<see cref="Key.None"/> where empty); read it, bind through <see cref="TryBind(ControlAction, int, Key)"/>.</summary>
    public Key[] Keys(ControlAction action) => _keys[(int)action];

    public PadInput Pad(ControlAction action) => _pads[(int)action];

    public Key[] Throttle => Keys(ControlAction.Drive);
    public Key[] Brake => Keys(ControlAction.Brake);
    public Key[] SteerLeft => Keys(ControlAction.SteerLeft);
    public Key[] SteerRight => Keys(ControlAction.SteerRight);
    public Key[] Handbrake => Keys(ControlAction.Handbrake);
    public Key[] CycleView => Keys(ControlAction.Camera);

    /// <summary>Trigger travel ignored around rest, so a worn trigger does not creep.</summary>
    public float TriggerDeadZone { get; set; } = 0.05f;

    /// <summary>Any of the action's keys or its pad input is held.</summary>
    public bool IsHeld(ControlAction action, InputState input) =>
        AnyHeld(input, _keys[(int)action]) || _pads[(int)action].IsHeld(input);

    /// <summary>One of the action's keys or its pad button went down this frame.</summary>
    public bool WasPressed(ControlAction action, InputState input)
    {
        var pad = _pads[(int)action];
        return AnyPressed(input, _keys[(int)action]) || (pad.IsButton && input.WasPadPressed(pad.Button));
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

    /// <summary>The first key the action's hints show, or <see cref="Key.None"/>.</summary>
    public Key FirstKey(ControlAction action)
    {
        var keys = _keys[(int)action];
        return keys[0] != Key.None ? keys[0] : keys[1];
    }

    /// <summary>Pause keeps Esc in its first key slot and Start as its pad input; the player adds a key beside them.</summary>
    public static bool IsFixed(ControlAction action, int slot) => action == ControlAction.Pause && slot == 0;

    public static bool IsPadFixed(ControlAction action) => action == ControlAction.Pause;

    /// <summary>Why the key cannot be bound at all, or null.</summary>
    public static string? ReservedFor(Key key) => key switch
    {
        Key.Escape => "pause and back",
        Key.F3 => "the performance panel",
        Key.F11 => "fullscreen",
        _ => null,
    };

    public static string? ReservedFor(PadInput pad) => pad.IsButton && pad.Button == GamepadButton.Start ? "pause and back" : null;

    /// <summary>The action and slot holding <paramref name="key"/>, or null.</summary>
    public (ControlAction Action, int Slot)? Holder(Key key)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < _keys.Length; a++)
            for (int s = 0; s < KeySlots; s++)
                if (_keys[a][s] == key) return ((ControlAction)a, s);
        return null;
    }

    public ControlAction? Holder(PadInput pad)
    {
        if (pad.IsNone) return null;
        for (int a = 0; a < _pads.Length; a++) if (_pads[a] == pad) return (ControlAction)a;
        return null;
    }

    /// <summary>Puts <paramref name="key"/> in the action's slot, or says why not and changes nothing.</summary>
    public BindResult TryBind(ControlAction action, int slot, Key key)
    {
        if (slot < 0 || slot >= KeySlots || IsFixed(action, slot)) return BindResult.Refused($"{ControlActions.Title(action)} keeps that key.");
        if (key == Key.None) { _keys[(int)action][slot] = Key.None; return BindResult.Done; }
        if (ReservedFor(key) is { } use) return BindResult.Refused($"{KeyNames.Of(key)} is kept for {use}: choose another key.");
        if (Holder(key) is { } holder)
        {
            if (holder.Action == action && holder.Slot == slot) return BindResult.Done;
            return BindResult.Refused(Taken(KeyNames.Of(key), holder.Action, action));
        }
        _keys[(int)action][slot] = key;
        return BindResult.Done;
    }

    public BindResult TryBindPad(ControlAction action, PadInput pad)
    {
        if (IsPadFixed(action)) return BindResult.Refused($"{ControlActions.Title(action)} keeps Menu.");
        if (pad.IsNone) { _pads[(int)action] = PadInput.None; return BindResult.Done; }
        if (ReservedFor(pad) is { } use) return BindResult.Refused($"{pad.Name} is kept for {use}: choose another button.");
        if (pad.IsAxis && !ControlActions.TakesPadAxis(action))
            return BindResult.Refused($"{ControlActions.Title(action)} takes a button, not a stick or trigger.");
        if (Holder(pad) is { } holder)
        {
            if (holder == action) return BindResult.Done;
            return BindResult.Refused(Taken(pad.Name, holder, action));
        }
        _pads[(int)action] = pad;
        return BindResult.Done;
    }

    private static string Taken(string name, ControlAction holder, ControlAction wanted) => holder == wanted
        ? $"{name} is already bound to {ControlActions.Title(holder)}."
        : $"{name} is already bound to {ControlActions.Title(holder)}: change {ControlActions.Title(holder)} first, or choose another.";

    /// <summary>Every slot empty but the fixed ones, for reading a file onto.</summary>
    internal void Clear()
    {
        for (int a = 0; a < ControlActions.Count; a++)
        {
            var action = (ControlAction)a;
            for (int s = 0; s < KeySlots; s++) if (!IsFixed(action, s)) _keys[a][s] = Key.None;
            if (!IsPadFixed(action)) _pads[a] = PadInput.None;
        }
    }

    /// <summary>The game as it always played: WASD and the arrows, Space, H, I, E, C, V, K, L; triggers, left stick and the face buttons.</summary>
    public void SetDefaults()
    {
        for (int a = 0; a < ControlActions.Count; a++) DefaultKeys((ControlAction)a).CopyTo(_keys[a], 0);
        for (int a = 0; a < ControlActions.Count; a++) _pads[a] = DefaultPad((ControlAction)a);
    }

    public static Key[] DefaultKeys(ControlAction action) => action switch
    {
        ControlAction.Drive => [Key.W, Key.UpArrow],
        ControlAction.Brake => [Key.S, Key.DownArrow],
        ControlAction.SteerLeft => [Key.A, Key.LeftArrow],
        ControlAction.SteerRight => [Key.D, Key.RightArrow],
        ControlAction.Handbrake => [Key.Space, Key.None],
        ControlAction.Horn => [Key.H, Key.None],
        ControlAction.Engine => [Key.I, Key.None],
        ControlAction.Doors => [Key.E, Key.None],
        ControlAction.Camera => [Key.C, Key.None],
        ControlAction.FreeView => [Key.V, Key.None],
        ControlAction.SteeringScheme => [Key.K, Key.None],
        ControlAction.RouteMarks => [Key.L, Key.None],
        ControlAction.Pause => [Key.Escape, Key.None],
        _ => [Key.None, Key.None],
    };

    public static PadInput DefaultPad(ControlAction action) => action switch
    {
        ControlAction.Drive => PadInput.Of(GamepadAxis.RightTrigger),
        ControlAction.Brake => PadInput.Of(GamepadAxis.LeftTrigger),
        ControlAction.SteerLeft => PadInput.Of(GamepadAxis.LeftX, negative: true),
        ControlAction.SteerRight => PadInput.Of(GamepadAxis.LeftX),
        ControlAction.Handbrake => PadInput.Of(GamepadButton.East),
        ControlAction.Horn => PadInput.Of(GamepadButton.LeftStick),
        ControlAction.Engine => PadInput.Of(GamepadButton.DpadDown),
        ControlAction.Doors => PadInput.Of(GamepadButton.South),
        ControlAction.Camera => PadInput.Of(GamepadButton.North),
        ControlAction.FreeView => PadInput.Of(GamepadButton.DpadRight),
        ControlAction.SteeringScheme => PadInput.Of(GamepadButton.DpadLeft),
        ControlAction.Pause => PadInput.Of(GamepadButton.Start),
        _ => PadInput.None,
    };
}

/// <summary>Whether a binding was made, and the message for the player when it was not.</summary>
public readonly record struct BindResult(bool Ok, string Message)
{
    public static readonly BindResult Done = new(true, "");
    public static BindResult Refused(string message) => new(false, message);
}
