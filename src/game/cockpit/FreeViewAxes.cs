using Kerbside.Game.Cameras;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Turns the free view's sideways pan (drag and arrows) and its up-down swing (drag) the other way when the
/// player inverts them; the free view's own directions are kept and flipped from, each time the setting changes.
/// </summary>
public sealed class FreeViewAxes : Component
{
    public SmoothCameraAdvanced? Follow;

    private ControlSettings _controls = null!;
    private float[] _own = [];
    private int _applied = -1;

    protected override void OnCreate() => _controls = ControlSettings.Of(Engine);

    protected override void OnUpdate()
    {
        if (Follow is null || _applied == _controls.Version) return;
        var list = Follow.controls;
        if (_own.Length != list.Count)
        {
            _own = new float[list.Count];
            for (int i = 0; i < list.Count; i++) _own[i] = list[i].stepSize;
        }
        _applied = _controls.Version;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            bool flip = c.target == TargetEnum.PanX && c.mouseCode != MouseCodeEnum.ScrollWheel ? _controls.InvertFreeViewX
                : c.mouseCode == MouseCodeEnum.Y && _controls.InvertFreeViewY;
            c.stepSize = flip ? -_own[i] : _own[i];
        }
    }
}
