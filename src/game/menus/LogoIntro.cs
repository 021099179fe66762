using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>Fades the splash logo in with a small overshoot, then lets it breathe while the splash waits;
/// with less motion asked for it only fades in.</summary>
public sealed class LogoIntro : Component
{
    public Widget? Logo;
    public Widget? Tagline;
    private float _t;

    protected override void OnUpdate()
    {
        _t += Time.UnscaledDeltaTime;
        if (Logo is not null)
        {
            float pop = MathF.Min(1f, _t / 0.6f);
            float overshoot = 1f + 0.12f * MathF.Sin(pop * MathF.PI);
            Logo.Alpha = pop;
            Logo.Scale = AccessibilitySettings.ReduceMotion ? 1f : (0.7f + 0.3f * pop) * overshoot + 0.02f * MathF.Sin(_t * 2.4f);
        }
        if (Tagline is not null) Tagline.Alpha = Math.Clamp((_t - 0.8f) / 0.6f, 0f, 1f);
    }
}
