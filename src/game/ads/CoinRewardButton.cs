using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Ads;

/// <summary>Keeps the coin-reward button usable only while its video is loaded, so a press always plays one.</summary>
public sealed class CoinRewardButton : Component
{
    public AdmobReward? reward;
    public Button? button;

    protected override void OnUpdate()
    {
        if (button is null) return;
        bool ready = reward is not null && reward.rewardedAd is { } ad && ad.IsLoaded();
        if (button.Interactable != ready) button.Interactable = ready;
    }
}
