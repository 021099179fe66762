using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Scenes;

/// <summary>
/// Starts the mediated interstitial's load as the level ends (complete, failed or out of time), once per
/// ending. It shows over the end panel as soon as it has loaded, between the level and the next scene; without
/// a fill it retries on its own while the panel waits, and the end panel's buttons work throughout. Leaving the
/// level leaves the advert behind with the scene.
/// </summary>
public sealed class LevelEndInterstitial : Component
{
    public LevelController? Controller;
    public Interstitial? Advert;

    private bool _ended;

    protected override void OnUpdate()
    {
        var c = Controller;
        if (c is null || Advert is null) return;
        bool ended = IsShown(c.levelCompleteMenu) || IsShown(c.levelFailedMenu) || IsShown(c.timesUp);
        if (ended && !_ended) Advert.LoadInterstitial();
        _ended = ended;
    }

    private static bool IsShown(GameObject? panel) => panel is { ActiveSelf: true };
}
