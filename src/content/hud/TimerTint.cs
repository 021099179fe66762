/*
 * Recolours a label on each update from the time left on a timer, and waits while either field is
 * unset.
 */
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Hud;

/// <summary>Colours the level timer: white, amber under 30 seconds, red under 10.</summary>
public sealed class TimerTint : Component
{
    public static readonly Color Normal = Color.White;
    public static readonly Color Amber = Color.FromHex("#f5c542");
    public static readonly Color Red = Color.FromHex("#e5453a");

    public Label? timeText;
    public LevelTimer? Timer;

    protected override void OnUpdate()
    {
        if (timeText is null || Timer is null) return;
        float left = Timer.Remaining;
        // The red test comes first because 5 is also under 30; exactly 10 gives amber, exactly 30
        // white.
        timeText.Color = left < 10f ? Red : left < 30f ? Amber : Normal;
    }
}
