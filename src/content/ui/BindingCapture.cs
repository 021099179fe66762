using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The controls page's "press a key" layer: over everything, taking all input while it shows, it waits for
/// the next key (for a key slot) or pad button, trigger or stick push (for the pad slot) and hands it to the
/// page. Esc or the pad's Start cancels, Delete empties the slot. The frame that opened it does not count,
/// so the Enter or A that pressed the row is not taken as the new binding.
/// </summary>
public sealed class BindingCapture : Component
{
    /// <summary>The slot the layer is filling: 0 and 1 are the key slots, <see cref="PadSlot"/> the pad input.</summary>
    public const int PadSlot = DriveBindings.KeySlots;

    /// <summary>How far a trigger or stick must move from where it rested to count as pressed.</summary>
    public const float AxisPush = 0.6f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    public Label? Prompt;
    public ControlsSettingsPage? Page;

    private readonly float[] _rest = new float[AllAxes.Length];
    private long _openedOn = -1;

    public ControlAction Action { get; private set; }
    public int Slot { get; private set; }
    public bool Listening => GameObject.ActiveSelf;

    public void Listen(ControlAction action, int slot)
    {
        (Action, Slot) = (action, slot);
        _openedOn = Engine.Time.FrameCount;
        var input = Engine.Input;
        for (int i = 0; i < AllAxes.Length; i++) _rest[i] = input.GetAxis(AllAxes[i]);
        if (Prompt is not null)
            Prompt.Text = slot == PadSlot
                ? $"Press a pad button{(ControlActions.TakesPadAxis(action) ? ", trigger or stick direction" : "")} for {ControlActions.Title(action)}."
                : $"Press a key for {ControlActions.Title(action)}.";
        GameObject.SetActive(true);
    }

    public void Cancel() => GameObject.SetActive(false);

    protected override void OnUpdate()
    {
        if (Engine.Time.FrameCount == _openedOn) return;
        var input = Engine.Input;
        if (input.WasPressed(Key.Escape) || input.WasPadPressed(GamepadButton.Start)) { Cancel(); return; }
        if (input.WasPressed(Key.Delete)) { Finish(null, PadInput.None); return; }
        if (Slot == PadSlot)
        {
            if (PressedPad(input) is { } pad) Finish(null, pad);
            return;
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            if (AllKeys[i] != Key.None && input.WasPressed(AllKeys[i])) { Finish(AllKeys[i], PadInput.None); return; }
        }
    }

    private PadInput? PressedPad(InputState input)
    {
        for (int i = 0; i < AllButtons.Length; i++)
            if (input.WasPadPressed(AllButtons[i])) return PadInput.Of(AllButtons[i]);
        if (!ControlActions.TakesPadAxis(Action)) return null;
        for (int i = 0; i < AllAxes.Length; i++)
        {
            float v = input.GetAxis(AllAxes[i]);
            if (MathF.Abs(v) >= AxisPush && MathF.Abs(v - _rest[i]) >= AxisPush) return PadInput.Of(AllAxes[i], negative: v < 0f);
        }
        return null;
    }

    private void Finish(Key? key, PadInput pad)
    {
        Cancel();
        Page?.Bound(Action, Slot, key ?? Key.None, pad);
    }
}
