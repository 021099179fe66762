using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// Slides a widget from one offset to another over a short time, eased at both ends, and holds it there. A
/// slide out of view can put the widget away at its end, so nothing is left lying outside the window.
/// </summary>
public sealed class SlideClip : IAnimationClip
{
    public SlideClip(Widget target, Vector2 from, Vector2 to, float seconds, bool putAwayAtEnd = false)
    {
        Target = target;
        From = from;
        To = to;
        Seconds = seconds;
        PutAwayAtEnd = putAwayAtEnd;
    }

    public Widget Target { get; }
    public Vector2 From { get; }
    public Vector2 To { get; }
    public float Seconds { get; }
    public bool PutAwayAtEnd { get; }

    public void Apply(Animator animator, float time)
    {
        float t = Seconds <= 0f ? 1f : Math.Clamp(time / Seconds, 0f, 1f);
        bool shown = !(PutAwayAtEnd && t >= 1f);
        var obj = Target.GameObject;
        if (obj.ActiveSelf != shown) obj.SetActive(shown);
        t = t * t * (3f - 2f * t);
        Target.Offset = Vector2.Lerp(From, To, t);
    }
}
