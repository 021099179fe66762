using Kerbside.Game.Settings;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>A gentle pulse of a widget's size: the engine button asking to be pressed. None with less motion asked for.</summary>
public sealed class PulseClip : IAnimationClip
{
    public float Amount { get; init; } = 0.08f;
    public float PerSecond { get; init; } = 1.5f;

    public void Apply(Animator animator, float time)
    {
        var widget = animator.GetComponent<Widget>();
        if (widget is null) return;
        widget.Scale = AccessibilitySettings.ReduceMotion ? 1f : 1f + Amount * (0.5f + 0.5f * MathF.Sin(time * PerSecond * 2f * MathF.PI));
    }
}
