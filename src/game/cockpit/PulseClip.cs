using Kerbside.Platform.Animation;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>A gentle pulse of a widget's size: the engine button asking to be pressed.</summary>
public sealed class PulseClip : IAnimationClip
{
    public float Amount { get; init; } = 0.08f;
    public float PerSecond { get; init; } = 1.5f;

    public void Apply(Animator animator, float time)
    {
        var widget = animator.GetComponent<Widget>();
        if (widget is not null) widget.Scale = 1f + Amount * (0.5f + 0.5f * MathF.Sin(time * PerSecond * 2f * MathF.PI));
    }
}
