using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Hud;

/// <summary>The objects of a level HUD, for scene code and tests that need them directly.</summary>
public sealed class LevelHudParts
{
    public GameObject Canvas = null!;

    /// <summary>The layer for a mode's own HUD pieces (counters, hints, the door button): drawn under every panel.</summary>
    public Transform Gauges = null!;
    public Label TimeText = null!;
    public Button PauseButton = null!;
    public Button StartButton = null!;
    public Button ResumeButton = null!;
    public GameObject Objective = null!, Pause = null!, TimesUp = null!, Failed = null!, Complete = null!, Loading = null!, RateUs = null!;
    public Image? CompleteCard;
    public CompleteStars Stars = null!;
}
