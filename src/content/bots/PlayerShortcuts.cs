using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Bots;

/// <summary>
/// The keys a player presses for a level's buttons and views: the first key bound to each action, read at
/// each press so a rebinding is followed. An action with no key bound is done on its on-screen button, as a
/// player would with the pointer.
/// </summary>
public sealed class PlayerShortcuts
{
    private readonly ControlSettings _controls;
    private readonly BotKeyboard _keyboard;

    public PlayerShortcuts(Engine engine, BotKeyboard keyboard)
    {
        _controls = ControlSettings.Of(engine);
        _keyboard = keyboard;
    }

    /// <summary>Opens the pause panel, or closes it when it is up (the same key does both).</summary>
    public void Pause() => Press(ControlAction.Pause, null);

    public void Resume() => Press(ControlAction.Pause, null);

    public void CameraView() => Press(ControlAction.Camera, null);

    public void SteeringScheme() => Press(ControlAction.SteeringScheme, null);

    /// <summary>Closes the doors with their key, or <paramref name="button"/> when no key is bound.</summary>
    public void Doors(Button button) => Press(ControlAction.Doors, button);

    private void Press(ControlAction action, Button? button)
    {
        var key = _controls.Bindings.FirstKey(action);
        if (key != Key.None) _keyboard.Tap(key);
        else button?.Click();
    }
}
