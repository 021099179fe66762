using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>Makes a button breathe so it is noticed the moment it appears; still for a player who asked for less motion.</summary>
public sealed class PulsingButton : Component
{
    public Widget? Target;
    private float _time;

    protected override void OnEnabled() => _time = 0f;

    protected override void OnUpdate()
    {
        if (Target is null) return;
        _time += Time.UnscaledDeltaTime;
        Target.Scale = AccessibilitySettings.ReduceMotion ? 1f : 1f + 0.06f * MathF.Sin(_time * 6f);
    }
}
