using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Hazards;

/// <summary>
/// The "-1" by the hits counter: shown for a moment each time the counter drops, rising and fading, so a
/// knock is seen as well as heard and felt; with less motion asked for it fades where it stands.
/// </summary>
public sealed class HitPopup : Component
{
    public const float ShowSeconds = 1.2f;
    public const float RiseUnits = 30f;

    public levelManager? counter;
    public Label? label;

    private int _seen = int.MinValue;
    private float _left;
    private float _restY;

    protected override void OnStart()
    {
        if (label is null) return;
        _restY = label.Offset.Y;
        label.Text = "-1";
        label.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (counter is null || label is null) return;
        if (_seen != int.MinValue && counter.hitCount < _seen) Show();
        _seen = counter.hitCount;
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        float done = 1f - _left / ShowSeconds;
        label.Alpha = 1f - done * done;
        float rise = AccessibilitySettings.ReduceMotion ? 0f : RiseUnits * done;
        label.Offset = new System.Numerics.Vector2(label.Offset.X, _restY - rise);
        if (_left <= 0f) label.GameObject.SetActive(false);
    }

    private void Show()
    {
        _left = ShowSeconds;
        label!.GameObject.SetActive(true);
    }

    /// <summary>True while the "-1" is on screen.</summary>
    public bool Showing => _left > 0f;
}
