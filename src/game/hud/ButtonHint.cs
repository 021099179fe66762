using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Hud;

/// <summary>Shows a button's caption with the key or gamepad button that presses it, following the last device used.</summary>
public sealed class ButtonHint : Component
{
    public Label? Caption;
    public string KeyText = "";
    public string PadText = "";

    private InputDevice _shown = (InputDevice)(-1);

    protected override void OnEnabled() => Refresh(force: true);

    protected override void OnUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var device = Engine.Input.LastDevice;
        if (!force && device == _shown) return;
        _shown = device;
        if (Caption is not null) Caption.Text = device == InputDevice.Gamepad ? PadText : KeyText;
    }
}
