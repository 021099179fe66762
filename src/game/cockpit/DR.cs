using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>The drive/reverse marks beside the speedometer: the gear in use shows green. Drive is marked at the start.</summary>
public sealed class DR : Component
{
    public Image? d;
    public Image? r;

    protected override void OnStart() => D();

    public void D() => Mark(CockpitColors.Green, CockpitColors.White);

    public void R() => Mark(CockpitColors.White, CockpitColors.Green);

    private void Mark(Platform.Rendering.Color drive, Platform.Rendering.Color reverse)
    {
        if (d is not null) d.Color = drive;
        if (r is not null) r.Color = reverse;
    }
}
