using Kerbside.Game.Cameras;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Keeps the free view's controls in step with the player's: a key pan authored on a key the game binds by
/// default (the arrows, which steer) pans with the keys the player bound to that action instead, and the
/// sideways pan (drag and keys) and the up-down swing (drag) turn the other way when the player inverts them.
/// The free view's own list is kept and rebuilt from, each time the controls change.
/// </summary>
public sealed class FreeViewControls : Component
{
    public SmoothCameraAdvanced? Follow;

    private ControlSettings _controls = null!;
    private Authored[] _own = [];
    private int _applied = -1;

    /// <summary>One control as the free view was made with it, and the action whose keys stand for its key.</summary>
    private readonly record struct Authored(CameraControl Control, float Step, ControlAction? Action);

    protected override void OnCreate() => _controls = ControlSettings.Of(Engine);

    protected override void OnUpdate()
    {
        if (Follow is null || _applied == _controls.Version) return;
        if (_own.Length == 0) _own = Capture(Follow.controls);
        _applied = _controls.Version;
        var list = Follow.controls;
        list.Clear();
        var bindings = _controls.Bindings;
        foreach (var own in _own)
        {
            if (own.Action is not { } action)
            {
                own.Control.stepSize = Flipped(own.Control, own.Step);
                list.Add(own.Control);
                continue;
            }
            foreach (var key in bindings.Keys(action))
            {
                if (key == Key.None) continue;
                var control = new CameraControl(own.Control.target, (int)key, own.Control.mouseCode, own.Step);
                control.stepSize = Flipped(control, own.Step);
                list.Add(control);
            }
        }
    }

    private static Authored[] Capture(List<CameraControl> controls)
    {
        var defaults = new DriveBindings();
        var own = new Authored[controls.Count];
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            var holder = c.keyCode > 0 ? defaults.Holder((Key)c.keyCode) : null;
            own[i] = new Authored(c, c.stepSize, holder?.Action);
        }
        return own;
    }

    private float Flipped(CameraControl c, float step)
    {
        bool flip = c.target == TargetEnum.PanX && c.mouseCode != MouseCodeEnum.ScrollWheel ? _controls.InvertFreeViewX
            : c.mouseCode == MouseCodeEnum.Y && _controls.InvertFreeViewY;
        return flip ? -step : step;
    }
}
